using Platform.Animation;

namespace Client.Foundation.Animation;

/// <summary>Marks the state (or sub-state machine) whose enter or exit destroys an object: see DestroyAfterStateEnter and DestroyAfterAnimatorExit.</summary>
public sealed class DestroyTrigger : ObservableStateMachineBehaviour;
