using Autofac;
using Client.Foundation.Animation;
using Client.Foundation.Tracking;
using Client.Tutorial.Steps;
using Platform.UI;

namespace Client.Tutorial.Instructor;

/// <summary>Shows the instructor and plays its entrance, with input blocked until the entrance state is left.</summary>
public sealed class InstructorEnter : TutorialStep
{
    public InstructorEnter(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        instructor.SceneObject.SetActive(true);
        instructor.animator?.SetTrigger(Instruction.PLAY);
        clickTrigger.SceneObject.SetActive(true);
        await TutorialWaits.FirstStateExit<AnimatorStateTrigger>(instructor.animator, Host, DestroyCancellationToken);
        clickTrigger.SceneObject.SetActive(false);
    }
}
