/*
 * Keeps the lobby's deck tabs in step with the user model and with the decks. Start restores the
 * stored slot, writes later choices back, and starts one Follow per slot, which waits for the deck
 * to load and then ties the tab's Interactable to the deck's validity. OnEnable reads the stored
 * slot again.
 */
using Client.Foundation.Decks;
using Client.Foundation.Extensions;
using Client.Foundation.User;
using Client.Foundation.Utilities;
using Platform.Reactive;
using Platform.Scenes;
using Qoz;
using R3;

namespace Client.Lobby.Decks;

/// <summary>
/// The lobby's deck tabs (tab i is slot i): they choose the selected slot, which the user model keeps, and a slot's
/// tab can be chosen only while its deck is valid.
/// </summary>
public sealed class DeckSelectPresenter : SceneComponent
{
    private readonly IUserModel _userModel;
    private readonly IReadOnlyList<DeckModel> _deckModels;
    private readonly ILogger _logger;
    /// <summary>
    /// Keeps OnEnable from touching the tabs before Start has initialized them.
    /// </summary>
    private bool _started;

    public DeckSelectPresenter(IUserModel userModel, IReadOnlyList<DeckModel> deckModels, ILogger logger)
    {
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _deckModels = deckModels ?? throw new ArgumentNullException(nameof(deckModels));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public TabGroup _tabs { get; set; } = null!;

    protected override void Start()
    {
        _tabs.Initialize();
        // Set before subscribing, so that the tab group's own initial selection cannot overwrite
        // the stored slot.
        _tabs.Selection.Value = _userModel.GetSelectedSlot();
        _tabs.Selection.Subscribe(this, static (slot, p) => p._userModel.SetSelectedSlot(slot)).AddTo(this);
        // Stops at the shorter of the two lists. The tasks are not awaited, so Follow has to
        // handle its own exceptions.
        for (var slot = 0; slot < _deckModels.Count && slot < _tabs.Toggles.Count; slot++) _ = Follow(slot);
        _started = true;
    }

    protected override void OnEnable()
    {
        if (_started) _tabs.Selection.Value = _userModel.GetSelectedSlot();
    }

    /// <summary>
    /// Until the load ends the tab keeps the state it had. Destroying the component cancels the
    /// wait quietly, and a failure is logged for its slot without stopping the others.
    /// </summary>
    private async Task Follow(int slot)
    {
        try
        {
            var deck = _deckModels[slot];
            await deck.LoadDeck().CancelWith(this);
            var valid = deck.IsValid;
            valid.AddTo(this);
            var toggle = _tabs.Toggles[slot];
            valid.Subscribe(toggle, static (isValid, t) => t.Interactable = isValid).AddTo(this);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "The deck tab of slot {0} failed", slot);
        }
    }
}
