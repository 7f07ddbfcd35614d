using Client.Foundation.Animation;
using Client.Foundation.Scenes;
using Client.Tutorial.Corrective;
using Client.Tutorial.Hand;
using Client.Tutorial.Instructor;
using Platform.Animation;

namespace Client.Tutorial.Content;

/// <summary>
/// The animator graphs of the tutorial's templates. Every state a flow waits to leave has a finite length and leaves
/// by itself, so no wait depends on more input than the step asks for.
/// </summary>
public static class TutorialAnimators
{
    public const float ENTER_SECONDS = 0.4f;
    public const float EXIT_SECONDS = 0.3f;
    public const float TEXT_SECONDS = 0.25f;
    public const float CORRECTIVE_SECONDS = 1.2f;
    public const float FLIP_SECONDS = 0.3f;

    /// <summary>
    /// The instructor's character: "Play" runs the entrance (marked), "Exit" sends it off. Each state fades the
    /// canvas group of the animator's object, so an instructor that has left is no longer seen.
    /// </summary>
    public static AnimatorController Instructor()
    {
        var controller = new AnimatorController("TutorialInstructor").AddTrigger(Instruction.PLAY).AddTrigger(Instruction.EXIT);
        var root = controller.Root;
        var hidden = root.AddState("Hidden");
        hidden.Motion = new FadeMotion(0f, 0f);
        root.SetDefault(hidden);
        var enter = root.AddState("Enter", ENTER_SECONDS).AddBehaviour<AnimatorStateTrigger>();
        enter.Motion = new FadeMotion(0f, 1f);
        var idle = root.AddState("Idle", 1f, loop: true);
        idle.Motion = new FadeMotion(1f, 1f);
        var leave = root.AddState("Leave", EXIT_SECONDS);
        leave.Motion = new FadeMotion(1f, 0f);
        hidden.AddTransition(enter).When(Instruction.PLAY);
        enter.AddTransition(idle).AfterExitTime();
        idle.AddTransition(leave).When(Instruction.EXIT);
        leave.AddTransition(hidden).AfterExitTime();
        return controller;
    }

    /// <summary>The speech bubble: "TextIntro" fades it in, "TextOutro" fades it away (marked); between speeches it is not seen.</summary>
    public static AnimatorController Speech()
    {
        var controller = new AnimatorController("TutorialSpeech").AddTrigger(Instruction.TEXT_INTRO).AddTrigger(Instruction.TEXT_OUTRO);
        var root = controller.Root;
        var hidden = root.AddState("Hidden");
        hidden.Motion = new FadeMotion(0f, 0f);
        root.SetDefault(hidden);
        var intro = root.AddState("Intro", TEXT_SECONDS);
        intro.Motion = new FadeMotion(0f, 1f);
        var shown = root.AddState("Shown", 1f, loop: true);
        shown.Motion = new FadeMotion(1f, 1f);
        var outro = root.AddState("Outro", TEXT_SECONDS).AddBehaviour<TutorialTextTrigger>();
        outro.Motion = new FadeMotion(1f, 0f);
        hidden.AddTransition(intro).When(Instruction.TEXT_INTRO);
        intro.AddTransition(shown).AfterExitTime();
        intro.AddTransition(outro).When(Instruction.TEXT_OUTRO);
        shown.AddTransition(outro).When(Instruction.TEXT_OUTRO);
        shown.AddTransition(intro).When(Instruction.TEXT_INTRO);
        outro.AddTransition(hidden).AfterExitTime();
        outro.AddTransition(intro).When(Instruction.TEXT_INTRO);
        return controller;
    }

    /// <summary>A corrective text: "Play" shows it (marked) from any state, so a new refusal restarts it; it hides by itself.</summary>
    public static AnimatorController CorrectiveText()
    {
        var controller = new AnimatorController("TutorialCorrectiveText").AddTrigger(CorrectiveTextView.PLAY);
        var root = controller.Root;
        var hidden = root.AddState(CorrectiveTextView.HIDDEN);
        root.SetDefault(hidden);
        var show = root.AddState("Show", CORRECTIVE_SECONDS).AddBehaviour<ObservableStateMachineBehaviour>();
        var restart = controller.AddAnyStateTransition(show).When(CorrectiveTextView.PLAY);
        restart.CanTransitionToSelf = true;
        show.AddTransition(hidden).AfterExitTime();
        return controller;
    }

    /// <summary>A flip card of the opening hand: face down until "Flip".</summary>
    public static AnimatorController CardFlip()
    {
        var controller = new AnimatorController("TutorialCardFlip").AddTrigger(TutorialHandPresenter.FLIP);
        var root = controller.Root;
        var down = root.AddState("FaceDown");
        root.SetDefault(down);
        var flip = root.AddState("Flip", FLIP_SECONDS);
        var up = root.AddState("FaceUp");
        down.AddTransition(flip).When(TutorialHandPresenter.FLIP);
        flip.AddTransition(up).AfterExitTime();
        return controller;
    }
}
