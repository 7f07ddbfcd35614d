using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.Input;

/// <summary>Waits for the first pointer click (press and release) on the input blocker.</summary>
public sealed class ScreenTapTutorialStep : TutorialStep
{
    public ScreenTapTutorialStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger) =>
        await clickTrigger.SceneObject.OnPointerClickAsObservable().FirstAsync(DestroyCancellationToken);
}
