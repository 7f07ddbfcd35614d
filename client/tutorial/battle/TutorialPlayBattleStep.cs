using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.Battle;

/// <summary>Waits for the first pointer click on the input blocker (the player's go to play on).</summary>
public sealed class TutorialPlayBattleStep : TutorialStep
{
    public TutorialPlayBattleStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger) =>
        await clickTrigger.SceneObject.OnPointerClickAsObservable().FirstAsync(DestroyCancellationToken);
}
