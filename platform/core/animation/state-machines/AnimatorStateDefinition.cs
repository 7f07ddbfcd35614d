namespace Platform.Animation;

/// <summary>A state of an animator controller: its length, loop flag, speed, behaviours and transitions.</summary>
public sealed class AnimatorStateDefinition
{
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<Func<StateMachineBehaviour>> _behaviours = [];

    internal AnimatorStateDefinition(string name, AnimatorStateMachineDefinition machine, float length, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.Contains('.'))
            throw new ArgumentException($"A state name cannot hold '.': '{name}'.", nameof(name));
        if (!(length >= 0) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"The length of state '{name}' must be zero or positive.");
        Name = name;
        Machine = machine;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>The state machine that holds this state.</summary>
    public AnimatorStateMachineDefinition Machine { get; }

    /// <summary>Seconds of one play at speed 1; a state of length 0 reaches normalized time 1 at its first update.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public float Speed { get; set; } = 1f;

    public IAnimatorMotion? Motion { get; set; }

    /// <summary>"Machine.Sub.State", from the root machine's name.</summary>
    public string Path => Machine.Path + "." + Name;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => _behaviours;

    /// <summary>Places a behaviour on the state; every animator that runs the controller gets its own instance.</summary>
    public AnimatorStateDefinition AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        _behaviours.Add(static () => new T());
        return this;
    }

    public AnimatorStateDefinition AddBehaviour(Func<StateMachineBehaviour> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _behaviours.Add(factory);
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorStateDefinition destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        return Add(new AnimatorTransition(destination, null, false));
    }

    /// <summary>A transition into a state machine, which enters its default state.</summary>
    public AnimatorTransition AddTransition(AnimatorStateMachineDefinition destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        return Add(new AnimatorTransition(null, destination, false));
    }

    /// <summary>A transition out of the state machine that holds this state.</summary>
    public AnimatorTransition AddExitTransition() => Add(new AnimatorTransition(null, null, true));

    internal bool HasBehaviours => _behaviours.Count > 0;

    private AnimatorTransition Add(AnimatorTransition transition)
    {
        _transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Path;
}
