/*
 * Turns a press on a pooled card view into an inspection once it has lasted INSPECT_DURATION.
 * Reinitialize binds the view to its entity's card and subscribes to press and release; a press
 * starts Hold, and a release, a new press, disabling or destruction cancels it through the shared
 * _hold source. A hold that runs out calls InspectCard, which writes the models. Disabling also
 * drops the subscriptions, so the view reacts to presses again only after another Reinitialize.
 */
using Client.Battle.Control.Interaction;
using Client.Battle.Presentation.Cards.Context;
using Client.Foundation.Pools;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Inspection;

/// <summary>
/// The collection card's part that measures a hold itself: a press on the card's image held for half a second inspects
/// the card (clearing the context panel's card and switching the context to reading); a release before that is a tap.
/// </summary>
public sealed class CardInspectPresenter : SceneComponent, IEntityPoolHandler
{
    public const float INSPECT_DURATION = 0.5f;

    private readonly ICardInspectModel _cardInspectModel;
    private readonly CardContextModel? _cardContextModel;
    private readonly SerialDisposable _spawn = new();
    private CancellationTokenSource? _hold;
    private Card? _card;

    public CardInspectPresenter(ICardInspectModel cardInspectModel, CardContextModel? cardContextModel = null)
    {
        _cardInspectModel = cardInspectModel ?? throw new ArgumentNullException(nameof(cardInspectModel));
        _cardContextModel = cardContextModel;
    }

    /// <summary>The image that takes the press (editor data); the object's own image when unset.</summary>
    public Image? Image { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _card = entity.GetComponent<Card>() ?? throw new InvalidOperationException($"The entity {entity.Id} shown by '{Name}' is no card.");
        var target = (Image ?? GetComponent<Image>())?.SceneObject ?? SceneObject;
        var card = _card;
        var presses = target.OnPointerDownAsObservable().Subscribe(_ => BeginHold(card));
        var releases = target.OnPointerUpAsObservable().Subscribe(_ => CancelHold());
        // Assigning disposes the previous spawn's subscriptions, so a reused view does not start a
        // hold for its former card as well.
        _spawn.Disposable = Disposable.Combine(presses, releases);
    }

    public void InspectCard(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (_cardContextModel != null)
        {
            _cardContextModel.ContextCard.Value = null;
            _cardContextModel.InspectingContext.Value = CardContextModel.Context.Inspect;
        }
        // Set last, so whoever reacts to the inspected card already finds the context on Inspect.
        _cardInspectModel.InspectingCard.Value = card;
    }

    private void BeginHold(Card card)
    {
        CancelHold();
        // Linked to destruction, so the wait ends with the component even when no release arrives.
        var hold = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        _hold = hold;
        _ = Host.Invoke(() => Hold(card, hold.Token));
    }

    private async Task Hold(Card card, CancellationToken token)
    {
        try
        {
            await Host.Delay(INSPECT_DURATION, token);
            // Checked again after the wait: a release at 0.3 s cancels the delay, but a cancel or
            // disable may also land just as it completes.
            if (!token.IsCancellationRequested && IsActiveAndEnabled) InspectCard(card);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void CancelHold()
    {
        _hold?.Cancel();
        _hold?.Dispose();
        _hold = null;
    }

    protected override void OnDisable()
    {
        CancelHold();
        // Emptied rather than disposed, because a disposed SerialDisposable would at once dispose
        // the next spawn's subscriptions.
        _spawn.Disposable = Disposable.Empty;
    }

    protected override void OnDestroy()
    {
        CancelHold();
        _spawn.Dispose();
    }
}
