using System.Numerics;
using Autofac.Features.AttributeFilters;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Context;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Extensions;
using Client.Foundation.Utilities;
using Client.Lobby.Context;
using Client.Lobby.Decks;
using Client.Lobby.Factions;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;
using Qoz;
using R3;
using Tarvik;

namespace Client.Lobby.Collections;

/// <summary>
/// The collection screen: the cards of the selected faction tab, every collectable one or the owned ones, ordered
/// by base cost and title, as pooled views in the scroll grid. A tap opens a card's context panel; in the deck
/// editor (where the edited deck is bound as "Selected") only the deck's faction tabs and Neutral show, and a
/// double tap puts an owned card into the deck or takes it out. Displays run one after the other, in the order asked.
/// </summary>
public class CollectionPresenter : ICollectionPresenter
{
    public const float INSPECT_DURATION = 0.5f;
    public const float CONTEXT_EXPAND_DURATION = 0.25f;

    /// <summary>Clicks closer together than this make one burst; a burst of two or more is a double tap.</summary>
    public static readonly TimeSpan DOUBLE_TAP_GAP = TimeSpan.FromMilliseconds(250);

    /// <summary>How long no card must be the context card before the grid gives back the room a panel took.</summary>
    public static readonly TimeSpan CONTEXT_CLOSED_SETTLE = TimeSpan.FromMilliseconds(100);

    private readonly DeckModel? _deckModel;
    private readonly CollectionModel _collectionModel;
    private readonly CardContextModel _cardContextModel;
    private readonly SharedLoad<CardMap> _allCardsTask;
    private readonly CardView.Pool _collectionCardPool;
    private readonly CardView.Pool _cardContextPool;
    private readonly TweenRunner _tweens;
    private readonly ILogger _logger;
    private readonly List<CardView> _collectionCardViews = [];
    private readonly Dictionary<Faction.Enum, SceneObject> _tabs = [];
    private Dictionary<string, Card>? _collectableCards;
    private CompositeDisposable _cardClicks = new();
    private CollectionView? _view;

    public CollectionPresenter(CollectionModel collectionModel, CardContextModel cardContextModel, SharedLoad<CardMap> allCardsTask,
        [KeyFilter(CollectionIds.COLLECTION_CARD_POOL)] CardView.Pool collectionCardPool,
        [KeyFilter(CollectionIds.CARD_CONTEXT_POOL)] CardView.Pool cardContextPool,
        TweenRunner tweens, ILogger logger,
        [KeyFilter(DeckEditorIds.SELECTED)] DeckModel? deckModel = null)
    {
        _collectionModel = collectionModel ?? throw new ArgumentNullException(nameof(collectionModel));
        _cardContextModel = cardContextModel ?? throw new ArgumentNullException(nameof(cardContextModel));
        _allCardsTask = allCardsTask ?? throw new ArgumentNullException(nameof(allCardsTask));
        _collectionCardPool = collectionCardPool ?? throw new ArgumentNullException(nameof(collectionCardPool));
        _cardContextPool = cardContextPool ?? throw new ArgumentNullException(nameof(cardContextPool));
        _tweens = tweens ?? throw new ArgumentNullException(nameof(tweens));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _deckModel = deckModel;
    }

    /// <summary>The display in progress or the last one finished; none before the first.</summary>
    public Task? CardsLoadingTask { get; private set; }

    /// <summary>The views on screen, in display order.</summary>
    public IReadOnlyList<CardView> CardViews => _collectionCardViews;

    /// <summary>How many displays have started; each tab or filter change that is a change starts one.</summary>
    public int DisplaysStarted { get; private set; }

    public virtual void Initialize(CollectionView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (_view != null) throw new InvalidOperationException("The collection presenter already has its view.");
        _view = view;
        var until = view.SceneObject;
        view.factionTabs.Initialize();
        foreach (var toggle in view.factionTabs.Toggles)
        {
            var faction = toggle.GetComponent<FactionData>()?.faction
                ?? throw new InvalidOperationException($"The faction tab '{toggle.Name}' carries no FactionData.");
            _tabs[faction] = toggle.SceneObject;
        }

        if (_deckModel is { } deck)
        {
            foreach (var tab in _tabs.Values) tab.SetActive(false);
            ShowTab(Faction.Enum.Neutral, true);
            foreach (var faction in deck.Factions) ShowTab(faction, true);
            deck.Factions.ObserveAdd().Subscribe(this, static (e, p) => p.ShowTab(e.Value, true)).AddTo(until);
            deck.Factions.ObserveRemove().Subscribe(this, static (e, p) =>
            {
                p.ShowTab(e.Value, false);
                p.SelectVisibleTab();
            }).AddTo(until);
            // The strip's first tab may belong to a faction the deck lacks: the selection moves to one shown.
            SelectVisibleTab();
        }

        view.factionTabs.Selection.Subscribe(this, static (index, p) => p.ScheduleDisplayCard(p.FactionOf(index), p.Filter)).AddTo(until);
        view.cardFilter.Value.Skip(1).Subscribe(this, static (value, p) => p.ScheduleDisplayCard(p.SelectedFaction, (CollectionView.CardFilter)value)).AddTo(until);
        _cardContextModel.ContextCard.Debounce(CONTEXT_CLOSED_SETTLE).Where(card => card == null)
            .Subscribe(this, static (_, p) => p.ResetContextPadding()).AddTo(until);
        until.OnEnableAsObservable().Subscribe(this, static (_, p) => p.ScheduleDisplayCard(p.SelectedFaction, p.Filter)).AddTo(until);
    }

    /// <summary>Spawns a view of the card under the grid and starts watching its taps.</summary>
    public virtual CardView CreateCardView(Card card)
    {
        var view = RequireView();
        var cardView = _collectionCardPool.Spawn(card);
        cardView.Transform.SetParent(view.collectionRoot, worldPositionStays: false);
        // A view back from the pool may still sit under the grid at its old place: the grid lays out by sibling order.
        cardView.Transform.SetAsLastSibling();
        ObserveCardClick(cardView);
        _collectionCardViews.Add(cardView);
        return cardView;
    }

    /// <summary>Makes the card the context card and opens its panel under the card view, scrolled into view.</summary>
    protected CardContextPresenter ClickCard(CardView cardView)
    {
        ArgumentNullException.ThrowIfNull(cardView);
        var card = cardView.RequireCard();
        _cardContextModel.ContextCard.Value = card;
        var panel = _cardContextPool.Spawn(card);
        panel.Transform.SetParent(cardView.Transform, worldPositionStays: false);
        var presenter = panel.GetComponent<CardContextPresenter>()
            ?? throw new InvalidOperationException($"The context panel '{panel.Name}' has no CardContextPresenter.");
        ScrollToContext(presenter.Container);
        return presenter;
    }

    /// <summary>Scrolls the grid so that the panel's rectangle lies inside the viewport, growing the grid's bottom when the panel overhangs it.</summary>
    protected void ScrollToContext(RectTransform contextRect)
    {
        ArgumentNullException.ThrowIfNull(contextRect);
        var scroll = RequireView().scrollRect;
        var content = scroll.Content ?? throw new InvalidOperationException($"The scroll view '{scroll.Name}' has no content.");
        Platform.UI.LayoutRebuilder.Rebuild(contextRect);
        var viewport = ((RectTransform)scroll.Transform).WorldRect;
        var context = contextRect.WorldRect;
        if (context.Y >= viewport.Y)
        {
            if (context.YMax > viewport.YMax) Scroll(viewport.YMax - context.YMax, CONTEXT_EXPAND_DURATION);
            return;
        }

        var overhang = MathF.Max(content.WorldRect.Y - context.Y, 0);
        var local = content.InverseTransformVector(new Vector3(0, overhang, 0));
        if (content.SceneObject.GetComponent<Platform.UI.GridLayoutGroup>() is { } grid)
        {
            var padding = grid.Padding;
            grid.Padding = padding with { Bottom = padding.Bottom + (int)local.Y };
            Platform.UI.LayoutRebuilder.Rebuild(content);
        }
        Scroll(viewport.Y - context.Y, CONTEXT_EXPAND_DURATION);
    }

    private CollectionView RequireView() => _view ?? throw new InvalidOperationException("The collection presenter has no view yet.");

    private CollectionView.CardFilter Filter => (CollectionView.CardFilter)RequireView().cardFilter.Value.Value;

    private Faction.Enum SelectedFaction => FactionOf(RequireView().factionTabs.Selection.Value);

    private Faction.Enum FactionOf(int index)
    {
        var toggles = RequireView().factionTabs.Toggles;
        if (index < 0 || index >= toggles.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collection has {toggles.Count} faction tabs.");
        return toggles[index].GetComponent<FactionData>()!.faction;
    }

    private void SelectVisibleTab()
    {
        var tabs = RequireView().factionTabs;
        var selected = tabs.Selection.Value;
        if (selected >= 0 && selected < tabs.Toggles.Count && tabs.Toggles[selected].SceneObject.ActiveSelf) return;
        for (var i = 0; i < tabs.Toggles.Count; i++)
        {
            if (!tabs.Toggles[i].SceneObject.ActiveSelf) continue;
            tabs.Selection.Value = i;
            return;
        }
    }

    private void ShowTab(Faction.Enum faction, bool shown)
    {
        if (_tabs.TryGetValue(faction, out var tab)) tab.SetActive(shown);
    }

    private void ScheduleDisplayCard(Faction.Enum faction, CollectionView.CardFilter cardFilter)
    {
        DisplaysStarted++;
        CardsLoadingTask = After(CardsLoadingTask, faction, cardFilter);
    }

    private async Task After(Task? previous, Faction.Enum faction, CollectionView.CardFilter cardFilter)
    {
        if (previous != null)
        {
            try
            {
                await previous;
            }
            catch
            {
                // The earlier display logged its own failure; this one still runs.
            }
        }
        try
        {
            await DisplayCardViews(faction, cardFilter);
        }
        catch (Exception e)
        {
            _logger.Error(e, "The collection could not display the {0} cards", faction);
        }
    }

    private async Task DisplayCardViews(Faction.Enum faction, CollectionView.CardFilter cardFilter)
    {
        ClearCardViews();
        var map = await _allCardsTask.Task;
        // The collection's one shared load; what it holds is shown either way.
        await _collectionModel.Initialize();
        var view = RequireView();
        if (view.IsDestroyed) return;
        _collectableCards ??= map.Where(entry => entry.Value.Entity.GetComponent<Definition>()?.IsCollectable == true)
            .ToDictionary(entry => entry.Key, entry => entry.Value, StringComparer.Ordinal);
        IEnumerable<Card> source = cardFilter != CollectionView.CardFilter.All ? _collectionModel.Cards.Values : _collectableCards.Values;
        foreach (var card in Order(source, faction).ToList()) CreateCardView(card);
    }

    /// <summary>
    /// The cards whose faction group is exactly the tab's (a card of several factions matches no single tab), by base
    /// cost, then title; a stable sort, so ties keep the source's order.
    /// </summary>
    public static IEnumerable<Card> Order(IEnumerable<Card> cards, Faction.Enum faction) =>
        cards.Where(card => (card.Entity.GetComponent<Faction>()?.Group ?? Faction.Enum.Neutral) == faction)
            .OrderBy(card => card.BaseCost)
            .ThenBy(card => card.Entity.GetComponent<Definition>()?.Title, Comparer<string?>.Default);

    private void ClearCardViews()
    {
        // A panel open on a view that goes back to its pool would reappear on that view's next card.
        if (_cardContextModel.ContextCard.Value != null && _collectionCardViews.Any(v => v.Card == _cardContextModel.ContextCard.Value))
            _cardContextModel.ContextCard.Value = null;
        // The taps of these spawns end here: a view goes back to its pool and a later spawn watches anew.
        _cardClicks.Dispose();
        _cardClicks = new CompositeDisposable();
        foreach (var cardView in _collectionCardViews)
        {
            if (!cardView.IsDestroyed) _collectionCardPool.Despawn(cardView);
        }
        _collectionCardViews.Clear();
    }

    private void ObserveCardClick(CardView cardView)
    {
        var view = RequireView();
        // The clicks of this spawn only, until the next display clears it or the screen ends. Not ended by the view's
        // disabling: a screen shown again displays while its objects are still being enabled.
        var clicks = cardView.OnTimedPointerClickAsObservable()
            .Where(_ => cardView.IsActiveAndEnabled)
            .TakeUntil(view.SceneObject.OnDestroyAsObservable())
            .Share();
        clicks.Where(held => held < INSPECT_DURATION && _cardContextModel.ContextCard.Value != cardView.Card)
            .Subscribe((presenter: this, cardView), static (_, s) => s.presenter.ClickCard(s.cardView)).AddTo(_cardClicks);
        if (_deckModel == null) return;
        clicks.Chunk(clicks.Debounce(DOUBLE_TAP_GAP))
            .Where(burst => burst.Length > 1 && cardView.IsActiveAndEnabled)
            .Subscribe((presenter: this, cardView), static (_, s) => s.presenter.ToggleInDeck(s.cardView)).AddTo(_cardClicks);
    }

    private void ToggleInDeck(CardView cardView)
    {
        var deck = _deckModel!;
        var card = cardView.RequireCard();
        var id = card.CardId ?? throw new InvalidOperationException($"The card shown by '{cardView.Name}' has no card id.");
        if (deck.Cards.ContainsKey(id))
        {
            deck.Cards.Remove(id);
        }
        else
        {
            if (deck.DeckFull.CurrentValue) return;
            // Only owned cards go into a deck: the context panel asks the same, and the server refuses the rest on save.
            if (!_collectionModel.Cards.ContainsKey(id)) return;
            deck.Cards.Add(id, card);
        }
        _cardContextModel.ContextCard.Value = null;
    }

    private void ResetContextPadding()
    {
        if (_view == null || _view.IsDestroyed) return;
        var content = _view.scrollRect.Content;
        if (content?.SceneObject.GetComponent<Platform.UI.GridLayoutGroup>() is not { } grid) return;
        grid.Padding = grid.Padding with { Bottom = 0 };
        Platform.UI.LayoutRebuilder.Rebuild(content);
    }

    private void Scroll(float amount, float duration)
    {
        var content = RequireView().scrollRect.Content!;
        var target = content.Position + new Vector3(0, amount, 0);
        _tweens.Move(content, target, duration);
    }
}
