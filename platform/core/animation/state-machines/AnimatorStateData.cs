namespace Platform.Animation;

/// <summary>A state of a graph file: its length in seconds, loop flag, speed (1 when absent), the markers placed on it and its transitions.</summary>
public sealed record AnimatorStateData(
    string name,
    float length = 0f,
    bool loop = false,
    float? speed = null,
    IReadOnlyList<string>? markers = null,
    IReadOnlyList<AnimatorTransitionData>? transitions = null);
