using Platform.Animation;

namespace Client.Foundation.Animation;

/// <summary>Marks a state whose enter or exit a presenter observes (pack opening, wildcard fly-out, instructor animations).</summary>
public sealed class AnimatorStateTrigger : ObservableStateMachineBehaviour;
