/*
 * Fires the exit trigger on the instructor's character animator without awaiting the animation, so
 * the next step may overlap it.
 */
using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Steps;
using Platform.UI;

namespace Client.Tutorial.Instructor;

/// <summary>Sends the instructor off and passes on at once.</summary>
public sealed class InstructorExit : TutorialStep
{
    public InstructorExit(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    protected override Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        // Without an animator the trigger is skipped and the step still completes.
        instructor.animator?.SetTrigger(Instruction.EXIT);
        return Task.CompletedTask;
    }
}
