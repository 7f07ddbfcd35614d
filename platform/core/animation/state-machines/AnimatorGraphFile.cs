namespace Platform.Animation;

/// <summary>
/// An animator controller as a JSON file: its parameters, its root state machine and the transitions from any state.
/// <see cref="AnimatorControllerJson"/> turns it into an <see cref="AnimatorController"/>.
/// </summary>
public sealed record AnimatorGraphFile(
    string name,
    IReadOnlyList<AnimatorParameterData>? parameters,
    AnimatorMachineData root,
    IReadOnlyList<AnimatorTransitionData>? any = null);
