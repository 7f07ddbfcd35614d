using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Steps;
using Platform.UI;

namespace Client.Tutorial.Instructor;

/// <summary>Brings a text in and passes on after a quarter second, leaving it shown across the steps that follow.</summary>
public sealed class InstructorSpeechEnter : TutorialStep
{
    public InstructorSpeechEnter(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    /// <summary>The words (template data).</summary>
    public string _speechText { get; set; } = "";

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        clickTrigger.SceneObject.SetActive(true);
        if (instructor.speechText is { } label) label.Text = _speechText;
        instructor.speechAnimator?.SetTrigger(Instruction.TEXT_INTRO);
        await Host.Delay(InstructorSpeech.IGNORE_TOUCHES_SECONDS, DestroyCancellationToken);
        clickTrigger.SceneObject.SetActive(false);
    }
}
