using Autofac;
using Autofac.Features.AttributeFilters;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Context;
using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Extensions;
using Client.Foundation.Pools;
using Client.Foundation.User;
using Client.Lobby.Collections;
using Client.Lobby.Decks;
using Platform.Input;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;
using Tarvik;
using Client.Foundation.Settings;

namespace Client.Lobby.Context;

/// <summary>
/// The panel over a tapped collection card: the card again in its middle, and its actions (enlarge, craft, and in
/// the deck editor add or remove). It belongs to the context card and removes itself as soon as the context card
/// is anything else; a press outside its container clears the context card.
/// </summary>
public sealed class CardContextPresenter : SceneComponent, IEntityPoolHandler
{
    public const float INSPECT_DURATION = 0.5f;

    /// <summary>How long the context card must stay none, with nothing inspected, before the fly-out closes.</summary>
    public const float FLYOUT_CLOSE_DELAY = 0.1f;

    private readonly CollectionModel _collectionModel;
    private readonly DeckModel? _deckModel;
    private readonly CardContextModel _cardContextModel;
    private readonly CardView.Pool _collectionCardPool;
    private readonly ILifetimeScope _scope;
    private readonly IWildcardFlyout _wildcardFlyout;
    private readonly IUserModel _userModel;
    private readonly InputSystem _input;
    private readonly ILogger _logger;
    private Card? _card;
    private CardView? _middle;
    private bool _wasDown = true;

    public CardContextPresenter(CollectionModel collectionModel, CardContextModel cardContextModel,
        [KeyFilter(CollectionIds.COLLECTION_CARD_POOL)] CardView.Pool collectionCardPool,
        ILifetimeScope scope,
        IWildcardFlyout wildcardFlyout, IUserModel userModel, InputSystem input, ILogger logger,
        [KeyFilter(DeckEditorIds.SELECTED)] DeckModel? deckModel = null)
    {
        _collectionModel = collectionModel ?? throw new ArgumentNullException(nameof(collectionModel));
        _cardContextModel = cardContextModel ?? throw new ArgumentNullException(nameof(cardContextModel));
        _collectionCardPool = collectionCardPool ?? throw new ArgumentNullException(nameof(collectionCardPool));
        // The panel's own pool is looked up when the panel ends: the pool makes its first panel while it is being made.
        _scope = scope ?? throw new ArgumentNullException(nameof(scope));
        _wildcardFlyout = wildcardFlyout ?? throw new ArgumentNullException(nameof(wildcardFlyout));
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _deckModel = deckModel;
    }

    public RectTransform _container { get; set; } = null!;

    public Button _expandBtn { get; set; } = null!;

    public Button _addBtn { get; set; } = null!;

    public Button _removeBtn { get; set; } = null!;

    public Button _craftBtn { get; set; } = null!;

    public SceneObject _plusIcon { get; set; } = null!;

    public SceneObject _minusIcon { get; set; } = null!;

    public RectTransform Container => _container;

    public Observable<float> CraftBtnClick => _craftBtn.OnTimedPointerClickAsObservable();

    /// <summary>The card shown in the panel's middle; none before the first spawn.</summary>
    public CardView? MiddleCard => _middle;

    public void Reinitialize(Entity entity, Observable<SceneObject> recycle)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var card = _card = entity.GetComponent<Card>() ?? throw new InvalidOperationException($"The entity {entity.Id} shown by '{Name}' is no card.");
        _wasDown = true;

        var middle = _middle = _collectionCardPool.Spawn(card);
        var rect = (RectTransform)middle.Transform;
        rect.SetParent(Transform, worldPositionStays: false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        // Centred in the panel whatever the panel's own pivot (it hangs from its top edge).
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;

        _expandBtn.OnClickAsObservable().Where(_ => IsActiveAndEnabled).Subscribe(this, static (_, p) => p.Inspect(CardContextModel.Context.Inspect)).AddTo(this);
        _craftBtn.OnClickAsObservable().Where(_ => IsActiveAndEnabled).Subscribe(this, static (_, p) => p.Inspect(CardContextModel.Context.Craft)).AddTo(this);
        _cardContextModel.ContextCard.Subscribe(this, static (context, p) => p.OnContextCard(context)).AddTo(this);
        if (IsDestroyed) return;

        if (_deckModel == null)
        {
            _wildcardFlyout.Show();
            _plusIcon.SetActive(false);
            _minusIcon.SetActive(false);
            _addBtn.SceneObject.SetActive(false);
            _removeBtn.SceneObject.SetActive(false);
            return;
        }
        _ = ShowDeckActions(card, _deckModel, middle);
    }

    protected override void Update()
    {
        var down = _input.IsPointerDown;
        var pressed = down && !_wasDown;
        _wasDown = down;
        if (!pressed || _card == null) return;
        // The crafting tutorial keeps the panel open while its instructor points at the craft button.
        if (_userModel.Checkpoint == GameMode.Tutorial_Crafting_Craft) return;
        if (_container.ContainsWorldPoint(_input.PointerPosition)) return;
        if (_cardContextModel.ContextCard.Value == _card) _cardContextModel.ContextCard.Value = null;
    }

    private async Task ShowDeckActions(Card card, DeckModel deck, CardView middle)
    {
        try
        {
            // Outcomes not examined: a failed load shows what the models hold now.
            await _collectionModel.Initialize().CancelWith(this);
            await deck.LoadDeck().CancelWith(this);
            var id = card.CardId ?? "";
            var owned = _collectionModel.Cards.ContainsKey(id);
            var inDeck = deck.Cards.ContainsKey(id);
            var showAdd = owned && !inDeck && !deck.DeckFull.CurrentValue;
            _plusIcon.SetActive(showAdd);
            _addBtn.SceneObject.SetActive(showAdd);
            // A copy crafted while the panel is open makes the card addable (unless it is in the deck already).
            _collectionModel.Cards.ObserveAdd().Where(e => e.Key == id && !deck.Cards.ContainsKey(id))
                .Subscribe(this, static (_, p) => p._addBtn.SceneObject.SetActive(true)).AddTo(this);
            _addBtn.OnClickAsObservable().Where(_ => IsActiveAndEnabled).Subscribe(this, static (_, p) => p.AddToDeck()).AddTo(this);
            _minusIcon.SetActive(inDeck);
            _removeBtn.SceneObject.SetActive(inDeck);
            _removeBtn.OnClickAsObservable().Where(_ => IsActiveAndEnabled).Subscribe(this, static (_, p) => p.RemoveFromDeck()).AddTo(this);

            var taps = middle.OnTimedPointerClickAsObservable().TakeUntil(this.OnDestroyAsObservable()).Where(held => held < INSPECT_DURATION);
            if (showAdd) taps.Subscribe(this, static (_, p) => p.AddToDeck()).AddTo(this);
            if (inDeck) taps.Subscribe(this, static (_, p) => p.RemoveFromDeck()).AddTo(this);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "The context panel's deck actions failed");
        }
    }

    private void Inspect(CardContextModel.Context context)
    {
        _cardContextModel.InspectingContext.Value = context;
        _cardContextModel.InspectingCard.Value = _card;
        _cardContextModel.ContextCard.Value = null;
    }

    private void AddToDeck()
    {
        var deck = _deckModel!;
        var card = _card!;
        var id = card.CardId ?? "";
        if (deck.DeckFull.CurrentValue || deck.Cards.ContainsKey(id)) return;
        // The deck takes owned cards only, whichever control asked.
        if (!_collectionModel.Cards.ContainsKey(id)) return;
        deck.Cards.Add(id, card);
        _cardContextModel.ContextCard.Value = null;
    }

    private void RemoveFromDeck()
    {
        _deckModel!.Cards.Remove(_card!.CardId ?? "");
        _cardContextModel.ContextCard.Value = null;
    }

    private void OnContextCard(Card? context)
    {
        var host = Host;
        if (context != _card) Close();
        if (context == null && _cardContextModel.InspectingCard.Value == null) _ = CloseFlyoutSoon(host);
    }

    private void Close()
    {
        if (IsDestroyed || SceneObject.IsDestroyPending) return;
        // Destroyed, not returned: the pools must not hand these objects out again.
        if (_middle != null) _collectionCardPool.Forget(_middle);
        _scope.ResolveKeyed<CardView.Pool>(CollectionIds.CARD_CONTEXT_POOL).Forget(GetComponent<CardView>()!);
        SceneObject.Destroy();
    }

    private async Task CloseFlyoutSoon(Platform.Hosting.GameHost host)
    {
        try
        {
            // Not cancelled with the panel: the panel is gone by now, and the fly-out must still close.
            await host.Delay(FLYOUT_CLOSE_DELAY);
            if (_cardContextModel.ContextCard.Value == null && _cardContextModel.InspectingCard.Value == null) _wildcardFlyout.Close();
        }
        catch (Exception e)
        {
            _logger.Error(e, "The wildcard fly-out could not close");
        }
    }
}
