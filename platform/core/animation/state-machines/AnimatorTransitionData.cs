namespace Platform.Animation;

/// <summary>
/// A transition of a graph file: to a state (by name or path), to a machine (by path, entering its entry), or out of
/// the machine (<paramref name="exit"/>); with an exit time (normalized) and conditions that must all hold.
/// </summary>
public sealed record AnimatorTransitionData(
    string? to = null,
    string? machine = null,
    bool exit = false,
    float? exitTime = null,
    IReadOnlyList<AnimatorConditionData>? when = null,
    bool canTransitionToSelf = false);
