using Platform.Animation;

namespace Client.Battle.Presentation.Animation;

/// <summary>Marks the unit's spawn state machine; its exit ends the spawn animation.</summary>
public sealed class SpawnStateTrigger : ObservableStateMachineBehaviour;
