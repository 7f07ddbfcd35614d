using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.Input;

/// <summary>Ends when the step's own object is destroyed: its scene is unloaded.</summary>
public sealed class TutorialWaitTillLeaveScene : TutorialStep
{
    public TutorialWaitTillLeaveScene(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger) =>
        await SceneObject.OnDestroyAsObservable().FirstOrDefaultAsync();
}
