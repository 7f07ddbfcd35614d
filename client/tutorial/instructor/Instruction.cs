using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Instructor;

/// <summary>
/// The tutorial's instructor: a character with a speech bubble, made by each tutorial runner from a template and
/// handed to every step. Its character animator takes "Play" and "Exit" and carries an
/// <see cref="Client.Foundation.Animation.AnimatorStateTrigger"/> on the state whose exit ends the entrance; its speech
/// animator takes "TextIntro" and "TextOutro" and carries a <see cref="TutorialTextTrigger"/> on the state whose exit
/// ends the outro. Every field is template data.
/// </summary>
public sealed class Instruction : SceneComponent
{
    public const string PLAY = "Play";
    public const string EXIT = "Exit";
    public const string TEXT_INTRO = "TextIntro";
    public const string TEXT_OUTRO = "TextOutro";

    public Animator? animator { get; set; }

    public Label? speechText { get; set; }

    public Animator? speechAnimator { get; set; }

    /// <summary>Filled by a tutorial battle's outro when present.</summary>
    public Label? gamesCompleteText { get; set; }

    /// <summary>Filled by a tutorial battle's outro when present.</summary>
    public Label? goldRewardText { get; set; }
}
