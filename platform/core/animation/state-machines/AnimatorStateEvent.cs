namespace Platform.Animation;

/// <summary>A state callback as a stream item: the animator and the state.</summary>
public readonly record struct AnimatorStateEvent(Animator Animator, AnimatorStateInfo StateInfo);
