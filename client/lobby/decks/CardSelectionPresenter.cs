/*
 * Keeps the deck editor's card list in step with the edited DeckModel. Initialize takes the view
 * once and starts Run, which loads the deck, lists its cards and then follows the model's changes
 * until the view's object is destroyed. User actions change the model, and the list follows
 * through the handlers List and Unlist. SaveDeck is called from outside, by DeckEditFacade, and
 * needs the view to be set first.
 */
using Autofac.Features.AttributeFilters;
using Client.Battle.Presentation.Cards;
using Client.Foundation.Decks;
using Client.Foundation.Extensions;
using Platform.Reactive;
using Platform.Scenes;
using Qoz;
using R3;

namespace Client.Lobby.Decks;

/// <summary>
/// The card selection of the deck editor: lists the edited deck's cards, drops the cards of a faction that leaves
/// the deck, lets the deck be saved only when it is full, and resets it. A save stores the copy and, once the
/// server kept it, copies it into the lobby's deck of the same slot.
/// </summary>
public sealed class CardSelectionPresenter : ICardSelectionPresenter
{
    public const string HEADER_FORMAT = "Deck {0}";
    public const float CORRECTIVE_SECONDS = 1f;

    private readonly Dictionary<string, CardView> _deckCardViews = new(StringComparer.Ordinal);
    private readonly DeckModel _deckModel;
    private readonly IReadOnlyList<DeckModel> _deckModels;
    private readonly CardView.Pool _deckCardPool;
    private readonly ILogger _logger;
    private CardSelectionView? _view;

    public CardSelectionPresenter([KeyFilter(DeckEditorIds.SELECTED)] DeckModel deckModel, IReadOnlyList<DeckModel> deckModels,
        [KeyFilter(DeckEditorIds.DECK_CARD_POOL)] CardView.Pool deckCardPool, ILogger logger)
    {
        _deckModel = deckModel ?? throw new ArgumentNullException(nameof(deckModel));
        _deckModels = deckModels ?? throw new ArgumentNullException(nameof(deckModels));
        _deckCardPool = deckCardPool ?? throw new ArgumentNullException(nameof(deckCardPool));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The listed views by card id, in the deck's order.</summary>
    public IReadOnlyDictionary<string, CardView> DeckCardViews => _deckCardViews;

    public void Initialize(CardSelectionView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (_view != null) throw new InvalidOperationException("The card selection already has its view.");
        _view = view;
        view.collectionPresenter.cardFilter.Choose((int)Collections.CollectionView.CardFilter.Owned);
        _ = Run(view);
    }

    /// <summary>
    /// Returns false when the save failed, and throws when there is no view yet or the slot has no
    /// lobby deck. DeckEditFacade handles both as a failed save.
    /// </summary>
    public async Task<bool> SaveDeck()
    {
        var view = _view ?? throw new InvalidOperationException("The card selection has no view yet.");
        // Off while the save runs. Success leaves it off, as DeckEditFacade then closes the
        // editor; failure sets it again from DeckFull, since the deck may have changed meanwhile.
        view.saveButton.Interactable = false;
        Result<bool, Exception> saved;
        try
        {
            saved = await _deckModel.SaveDeck();
        }
        catch (Exception e)
        {
            saved = Qoz.Result.Fail<bool, Exception>(e);
        }
        if (saved.Failure)
        {
            if (!view.IsDestroyed) view.saveButton.Interactable = _deckModel.DeckFull.CurrentValue;
            _logger.Error(saved.Error, "The deck of slot {0} could not be saved ({1})", _deckModel.Slot, view.Name);
            return false;
        }
        if (_deckModel.Slot < 0 || _deckModel.Slot >= _deckModels.Count)
            throw new InvalidOperationException($"The lobby has no deck of slot {_deckModel.Slot}.");
        // Reached only after the server kept the deck, so a failed save leaves the lobby's deck as
        // it was. Slot is a zero-based index into the list.
        _deckModels[_deckModel.Slot].Copy(_deckModel);
        return true;
    }

    private async Task Run(CardSelectionView view)
    {
        try
        {
            await _deckModel.LoadDeck().CancelWith(view);
            _deckModel.RemoveInvalidCards();
            // Cards already present are listed by hand, because ObserveAdd reports only later
            // additions. Keep this loop and the subscriptions free of an await between them, or a
            // card added meanwhile would be missed.
            foreach (var (id, card) in _deckModel.Cards) List(id, card);
            view.deckHeaderText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, HEADER_FORMAT, _deckModel.Slot + 1);

            var until = view.SceneObject;
            // A removed faction leads to RemoveInvalidCards, whose removals from Cards reach the
            // ObserveRemove handler below and take the views off the list.
            _deckModel.Factions.ObserveRemove().Subscribe(this, static (_, p) => p._deckModel.RemoveInvalidCards()).AddTo(until);
            _deckModel.Cards.ObserveAdd().Subscribe(this, static (e, p) => p.List(e.Key, e.Value)).AddTo(until);
            _deckModel.Cards.ObserveRemove().Subscribe(this, static (e, p) => p.Unlist(e.Key)).AddTo(until);
            _deckModel.DeckFull.Subscribe(view, static (full, v) =>
            {
                v.saveButton.Interactable = full;
                v.noSaveButton.SceneObject.SetActive(!full);
            }).AddTo(until);
            view.correctiveText.SceneObject.SetActive(false);
            view.noSaveButton.OnClickAsObservable().SubscribeAwait(view, static (_, v, ct) => ShowCorrective(v, ct), AwaitOperation.Drop).AddTo(until);
            view.resetButton.OnClickAsObservable().Subscribe(this, static (_, p) => p.Reset()).AddTo(until);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "The card selection failed");
        }
    }

    private void List(string id, Tarvik.Card card)
    {
        // A repeated id keeps the view it has; overwriting the entry would leave the first view on
        // screen with nothing left to despawn it.
        if (_deckCardViews.ContainsKey(id)) return;
        var cardView = _deckCardPool.Spawn(card);
        cardView.Transform.SetParent(_view!.deckRoot, worldPositionStays: false);
        // A view back from the pool may still sit in the list at its old place.
        cardView.Transform.SetAsLastSibling();
        _deckCardViews[id] = cardView;
    }

    private void Unlist(string id)
    {
        // The entry goes first, so an id that isn't listed does nothing and a second removal can't
        // return the same view to the pool twice.
        if (!_deckCardViews.Remove(id, out var cardView)) return;
        if (!cardView.IsDestroyed) _deckCardPool.Despawn(cardView);
    }

    private void Reset()
    {
        // One faction at a time, each removal heard, so each dropped faction's cards leave at once.
        while (_deckModel.Factions.Count > 0) _deckModel.Factions.RemoveAt(0);
        // Comes after the factions, so it deals only with cards that RemoveInvalidCards left in
        // the deck. The reset changes the edited deck alone; the lobby's deck keeps its cards
        // until a save succeeds.
        _deckModel.Cards.RemoveAll();
    }

    private static async ValueTask ShowCorrective(CardSelectionView view, CancellationToken cancellation)
    {
        view.correctiveText.SceneObject.SetActive(true);
        try
        {
            await view.Host.Delay(CORRECTIVE_SECONDS, cancellation);
        }
        finally
        {
            if (!view.IsDestroyed) view.correctiveText.SceneObject.SetActive(false);
        }
    }
}
