using Platform.Animation;

namespace Client.Foundation.Animation;

/// <summary>Marks a sub-state machine whose exit a presenter observes (the pack opening's card sequence).</summary>
public sealed class AnimatorLayerTrigger : ObservableStateMachineBehaviour;
