using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.Input;

/// <summary>Blocks input, waits a second, then waits for a tap on the blocker; taps in that first second do not count.</summary>
public sealed class TutorialTapToContinueStep : TutorialStep
{
    public const float IGNORE_TAPS_SECONDS = 1f;

    public TutorialTapToContinueStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var token = DestroyCancellationToken;
        clickTrigger.SceneObject.SetActive(true);
        await Host.Delay(IGNORE_TAPS_SECONDS, token);
        await clickTrigger.SceneObject.OnPointerClickAsObservable().FirstAsync(token);
        Clean();
        clickTrigger.SceneObject.SetActive(false);
    }
}
