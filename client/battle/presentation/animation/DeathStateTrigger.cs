using Platform.Animation;

namespace Client.Battle.Presentation.Animation;

/// <summary>Marks the death state of a unit or a leader: its entry starts the death burst and ends the idle sound, its exit ends the death animation.</summary>
public sealed class DeathStateTrigger : ObservableStateMachineBehaviour;
