using Platform.Animation;

namespace Client.Battle.Presentation.Animation;

/// <summary>Marks the unit's transform state; its exit applies a pending form.</summary>
public sealed class TransformStateTrigger : ObservableStateMachineBehaviour;
