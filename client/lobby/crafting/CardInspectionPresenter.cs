using System.Numerics;
using Autofac.Features.AttributeFilters;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Context;
using Client.Lobby.Collections;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Lobby.Crafting;

/// <summary>
/// Shows the inspected card enlarged over the collection screens: while <see cref="CardContextModel.InspectingCard"/>
/// holds a card, one view of the "InspectingCard" pool (the enlarged card with its crafting controls) stands in the
/// middle of a dimming scrim; a press on the scrim, or clearing the inspected card, puts it away.
/// </summary>
public sealed class CardInspectionPresenter : SceneComponent
{
    private readonly CardContextModel _cardContextModel;
    private readonly CardView.Pool _inspectingCardPool;
    private CardView? _shown;
    private IDisposable? _watch;

    public CardInspectionPresenter(CardContextModel cardContextModel,
        [KeyFilter(CollectionIds.INSPECTING_CARD_POOL)] CardView.Pool inspectingCardPool)
    {
        _cardContextModel = cardContextModel ?? throw new ArgumentNullException(nameof(cardContextModel));
        _inspectingCardPool = inspectingCardPool ?? throw new ArgumentNullException(nameof(inspectingCardPool));
    }

    /// <summary>The scrim under the enlarged card; shown only while a card is inspected.</summary>
    public Button _scrim { get; set; } = null!;

    /// <summary>The enlarged card now shown; none while nothing is inspected.</summary>
    public CardView? Shown => _shown;

    protected override void Awake()
    {
        _scrim.SceneObject.SetActive(false);
        _scrim.OnClickAsObservable().Subscribe(this, static (_, p) => p._cardContextModel.InspectingCard.Value = null).AddTo(this);
    }

    // Only while shown: the lobby's collection and an open deck editor each carry an overlay over the one model.
    protected override void OnEnable() => _watch = _cardContextModel.InspectingCard.Subscribe(this, static (card, p) => p.Show(card));

    protected override void OnDisable()
    {
        _watch?.Dispose();
        _watch = null;
        PutAway();
    }

    private void Show(Card? card)
    {
        if (card == null)
        {
            // One frame later: the enlarged card's own parts hear the clearing first (its popup plays "exit").
            _ = PutAwaySoon();
            return;
        }
        PutAway();
        _scrim.SceneObject.SetActive(true);
        var view = _shown = _inspectingCardPool.Spawn(card);
        var rect = (RectTransform)view.Transform;
        rect.SetParent(Transform, worldPositionStays: false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
    }

    private async Task PutAwaySoon()
    {
        try
        {
            await Host.NextFrame(DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (_cardContextModel.InspectingCard.Value == null) PutAway();
    }

    private void PutAway()
    {
        if (_shown is { IsDestroyed: false } shown) _inspectingCardPool.Despawn(shown);
        _shown = null;
        if (!IsDestroyed) _scrim.SceneObject.SetActive(false);
    }
}
