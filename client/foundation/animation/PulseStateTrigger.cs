using Platform.Animation;

namespace Client.Foundation.Animation;

/// <summary>Marks the state the trigger "Pulse" leads to; animated icons observe its exit.</summary>
public sealed class PulseStateTrigger : ObservableStateMachineBehaviour;
