using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;
using Client.Battle.Control.Interaction;

namespace Client.Tutorial.Battle;

/// <summary>Waits for the player's next play request (any card, any target), before the engine has played it.</summary>
public sealed class CardPlayTutorialStep : TutorialStep
{
    private readonly CardInteractModel _cardInteractModel;

    public CardPlayTutorialStep(TrackingIdManager idManager, ILifetimeScope scope, CardInteractModel cardInteractModel) : base(idManager, scope) =>
        _cardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger) =>
        await _cardInteractModel.OnPlay.FirstAsync(DestroyCancellationToken);
}
