using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;
using Client.Battle.Control.Local;
using Client.Foundation.Battle;
using Tarvik;

namespace Client.Tutorial.Battle;

/// <summary>Waits for the computer opponent's next card play (the player of user id 2 in a local battle); the player's own plays do not count.</summary>
public sealed class EnemyPlayTutorialStep : TutorialStep
{
    private readonly EventProcessor _eventProcessor;

    public EnemyPlayTutorialStep(TrackingIdManager idManager, ILifetimeScope scope, EventProcessor eventProcessor) : base(idManager, scope) =>
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger) =>
        await _eventProcessor.GetObservable<PlayCardEvent>()
            .Where(static e => e.player?.UserId == LocalCardBattleController.OPPONENT_ID)
            .FirstAsync(DestroyCancellationToken);
}
