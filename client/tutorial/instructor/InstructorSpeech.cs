using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.Instructor;

/// <summary>
/// The instructor says a text and waits for a touch: the bubble comes in, touches are ignored for its first quarter
/// second (so a touch during the intro does not skip the text), the first press after that starts the outro, and
/// the step ends when the outro's state is left.
/// </summary>
public sealed class InstructorSpeech : TutorialStep
{
    public const float IGNORE_TOUCHES_SECONDS = 0.25f;

    public InstructorSpeech(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    /// <summary>The words (template data).</summary>
    public string _speechText { get; set; } = "";

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var token = DestroyCancellationToken;
        if (instructor.speechText is { } label) label.Text = _speechText;
        instructor.speechAnimator?.SetTrigger(Instruction.TEXT_INTRO);
        clickTrigger.SceneObject.SetActive(true);
        await Host.Delay(IGNORE_TOUCHES_SECONDS, token);
        // The player's own touch: no time-out.
        await clickTrigger.SceneObject.OnPointerDownAsObservable().FirstAsync(token);
        instructor.speechAnimator?.SetTrigger(Instruction.TEXT_OUTRO);
        await TutorialWaits.FirstStateExit<TutorialTextTrigger>(instructor.speechAnimator, Host, token);
        clickTrigger.SceneObject.SetActive(false);
    }
}
