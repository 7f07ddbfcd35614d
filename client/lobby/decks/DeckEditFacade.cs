/*
 * Connects the deck editor's buttons to its two panels, to closing and to saving. Initialize takes
 * the view once, opens the faction picker and lets OpenOnCards switch panels when the loaded deck
 * allows it. A save goes through ICardSelectionPresenter.SaveDeck, and its result decides between
 * closing the editor and showing an error. The button subscriptions live as long as the view's
 * object, which Close destroys.
 */
using Autofac.Features.AttributeFilters;
using Client.Foundation.Decks;
using Client.Foundation.Popups;
using Platform.Reactive;
using Qoz;
using R3;

namespace Client.Lobby.Decks;

/// <summary>
/// Switches the deck editor between the faction picker and the card selection, closes it (dropping the copy's
/// changes) and saves: a kept deck closes the editor, a failed save says so and keeps the edits open.
/// </summary>
public sealed class DeckEditFacade : IDeckEditFacade
{
    private readonly DeckModel _deckModel;
    private readonly PopupPresenter _popupPresenter;
    private readonly ICardSelectionPresenter _cardSelectionPresenter;
    private readonly ILogger _logger;
    private DeckEditView? _view;

    public DeckEditFacade([KeyFilter(DeckEditorIds.SELECTED)] DeckModel deckModel, PopupPresenter popupPresenter,
        ICardSelectionPresenter cardSelectionPresenter, ILogger logger)
    {
        _deckModel = deckModel ?? throw new ArgumentNullException(nameof(deckModel));
        _popupPresenter = popupPresenter ?? throw new ArgumentNullException(nameof(popupPresenter));
        _cardSelectionPresenter = cardSelectionPresenter ?? throw new ArgumentNullException(nameof(cardSelectionPresenter));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The save in progress or the last one finished; none before the first.</summary>
    public Task? Saving { get; private set; }

    public void Initialize(DeckEditView deckEditView)
    {
        ArgumentNullException.ThrowIfNull(deckEditView);
        if (_view != null) throw new InvalidOperationException("The deck editor's facade already has its view.");
        var view = _view = deckEditView;
        // Shown first because the deck may still be loading; OpenOnCards switches over once it is
        // known to have the required factions.
        ShowFactionPicker();
        var until = view.SceneObject;
        foreach (var button in view.openFactionPicker) button.OnClickAsObservable().Subscribe(this, static (_, f) => f.ShowFactionPicker()).AddTo(until);
        foreach (var button in view.openDeckEditor) button.OnClickAsObservable().Subscribe(this, static (_, f) => f.ShowCardSelection()).AddTo(until);
        foreach (var button in view.closeFacade) button.OnClickAsObservable().Subscribe(this, static (_, f) => f.Close()).AddTo(until);
        // Lets a press through only when no save is running, so two saves started here don't
        // overlap. A finished task allows another try, whatever its outcome.
        view.saveButton.OnClickAsObservable().Where(_ => Saving is null or { IsCompleted: true })
            .Subscribe(this, static (_, f) => f.Saving = f.Save()).AddTo(until);
        _ = OpenOnCards(view);
    }

    private async Task OpenOnCards(DeckEditView view)
    {
        try
        {
            await _deckModel.LoadDeck();
            // The editor may have been closed while the deck loaded. A deck without its required
            // factions stays on the faction picker.
            if (!view.IsDestroyed && _deckModel.HasRequiredFactions.CurrentValue) ShowCardSelection();
        }
        catch (Exception e)
        {
            _logger.Error(e, "The deck editor could not open on its card selection");
        }
    }

    private void ShowFactionPicker()
    {
        _view!.factionPicker.SetActive(true);
        _view.deckEditor.SetActive(false);
    }

    private void ShowCardSelection()
    {
        _view!.deckEditor.SetActive(true);
        _view.factionPicker.SetActive(false);
    }

    private void Close()
    {
        // Destroying the object also ends the subscriptions tied to it in Initialize; closing
        // again does nothing.
        if (_view is { IsDestroyed: false } view) view.SceneObject.Destroy();
    }

    private async Task Save()
    {
        bool saved;
        try
        {
            saved = await _cardSelectionPresenter.SaveDeck();
        }
        catch (Exception e)
        {
            _logger.Error(e, "The deck could not be saved");
            // An exception counts as a failed save, so the editor stays open with its edits and
            // the server error is shown.
            saved = false;
        }
        if (saved) Close();
        else _popupPresenter.ShowServerError();
    }
}
