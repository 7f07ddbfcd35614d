using Platform.Animation;

namespace Client.Battle.Presentation.Board;

/// <summary>Marks the unit animator's state in which a slash begins; the attack sequence listens to its state enters.</summary>
public sealed class SlashBegunTrigger : ObservableStateMachineBehaviour;
