namespace Platform.Animation;

/// <summary>A state machine's enter or exit as a stream item.</summary>
public readonly record struct AnimatorStateMachineEvent(Animator Animator, string StateMachinePath);
