using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Steps;
using Platform.UI;

namespace Client.Tutorial.Instructor;

/// <summary>Takes a shown text away and ends when the bubble's outro state is left; the input blocker is left as it is.</summary>
public sealed class InstructorSpeechExit : TutorialStep
{
    public InstructorSpeechExit(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    protected override Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        instructor.speechAnimator?.SetTrigger(Instruction.TEXT_OUTRO);
        return TutorialWaits.FirstStateExit<TutorialTextTrigger>(instructor.speechAnimator, Host, DestroyCancellationToken);
    }
}
