namespace Platform.Animation;

/// <summary>What an animator is playing: a state, how far into it, and its length.</summary>
public readonly record struct AnimatorStateInfo(AnimatorStateDefinition State, float Time, float NormalizedTime)
{
    public string Name => State.Name;
    public string FullPath => State.Path;
    public float Length => State.Length;
    public bool Loop => State.Loop;
    public float Speed => State.Speed;

    /// <summary>Whether the state is named so, by its name or its full path.</summary>
    public bool IsName(string name) => State.Name == name || State.Path == name;
}
