using Platform.Animation;

namespace Client.Tutorial.Instructor;

/// <summary>
/// Reports the speech bubble's outro state: its enter, update and exit notifications as streams. A type of its own
/// so the instructor steps find the outro's state among the bubble's behaviours.
/// </summary>
public sealed class TutorialTextTrigger : ObservableStateMachineBehaviour;
