namespace Platform.Animation;

/// <summary>
/// A state machine of a graph file: its states and nested machines, the entry (a state or machine name; the first
/// state when none), the markers placed on it and the transitions taken when a state inside leaves it.
/// </summary>
public sealed record AnimatorMachineData(
    string name,
    IReadOnlyList<AnimatorStateData>? states = null,
    IReadOnlyList<AnimatorMachineData>? machines = null,
    string? entry = null,
    IReadOnlyList<string>? markers = null,
    IReadOnlyList<AnimatorTransitionData>? exits = null);
