using System.Globalization;
using Client.Foundation.Decks;
using Client.Foundation.Login;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Lobby.Packs;
using Platform.Application;
using Platform.Reactive;
using Platform.SceneManagement;
using Platform.Scenes;
using Qoz;
using R3;

namespace Client.Lobby.LobbyScreen;

/// <summary>
/// Drives the lobby view: the handle and league badge, the bottom navigation and its menus (the header bar on menus
/// 0 and 1 only), the battle button that follows the selected deck's validity and starts matchmaking, the buttons
/// that open the pack screen, the forum page, settings, the leaderboard and happy hour, and the deck editor over the
/// lobby. Every subscription ends with the view.
/// </summary>
public class LobbyPresenter : ILobbyPresenter
{
    /// <summary>The screen's sleep time-out that gives the device's own setting back (battles keep the screen awake).</summary>
    public const int SYSTEM_SLEEP_SETTING = -2;

    public const string TAB_TRIGGER_FORMAT = "tab{0}";

    private static readonly int[] PLAYER_HEADER_BAR_MENUS = [0, 1];

    private readonly IUserModel _userModel;
    private readonly IReadOnlyList<DeckModel> _decks;
    private readonly GameSettings _gameSettings;
    private readonly ISceneLoader _sceneLoader;
    private readonly IDeckEditorFactory? _deckEditFactory;
    private readonly IPackOpenScreenPresenter _packOpenScreen;
    private readonly IApplicationServices _application;
    private readonly BuildSettings _buildSettings;
    private readonly ILogger _logger;
    private readonly List<IDisposable> _subscriptions = [];
    private LobbyView? _view;

    public LobbyPresenter(IUserModel userModel, IReadOnlyList<DeckModel> decks, GameSettings gameSettings, ISceneLoader sceneLoader,
        IPackOpenScreenPresenter packOpenScreen, IApplicationServices application, BuildSettings buildSettings, ILogger logger,
        IDeckEditorFactory? deckEditFactory = null)
    {
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _decks = decks ?? throw new ArgumentNullException(nameof(decks));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _packOpenScreen = packOpenScreen ?? throw new ArgumentNullException(nameof(packOpenScreen));
        _application = application ?? throw new ArgumentNullException(nameof(application));
        _buildSettings = buildSettings ?? throw new ArgumentNullException(nameof(buildSettings));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _deckEditFactory = deckEditFactory;
    }

    protected LobbyView View => _view ?? throw new InvalidOperationException("The lobby presenter has no view yet: the lobby view initialises it when it starts.");

    /// <summary>The league badge's rating request; none before the view.</summary>
    public Task? RatingLoad { get; private set; }

    /// <summary>The latest matchmaking scene load the battle button started; none before.</summary>
    public Task? Matchmaking { get; protected set; }

    /// <summary>The deck editor now open over the lobby, until it is destroyed.</summary>
    public SceneObject? DeckEditor { get; private set; }

    public virtual void Initialize(LobbyView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (_view != null) throw new InvalidOperationException("The lobby presenter is already bound to a view.");
        _view = view;
        _application.SleepTimeout = SYSTEM_SLEEP_SETTING;

        // Handles come from other players' input too: shown as they are, never read as markup.
        view.username.SetPlainText(_userModel.Handle ?? "");
        view.leagueView.ShowLoading();
        RatingLoad = ShowRating(view);

        view.playerHeaderBar.SetActive(false);
        view.bottomNav.Initialize();
        view.deckNav.Initialize();
        Keep(view.bottomNav.Selection.Subscribe(this, static (menu, lobby) => lobby.OnMenuSelected(menu)));
        Keep(view.deckNav.Selection.Subscribe(this, static (slot, lobby) => lobby.FollowDeck(slot)));
        for (var slot = 0; slot < _decks.Count; slot++)
        {
            var deckSlot = slot;
            Keep(_decks[slot].IsValid.Subscribe(valid =>
            {
                if (View.deckNav.Selection.Value == deckSlot) View.battleButton.Interactable = valid;
            }));
        }

        On(view.battleButton, StartMatchmaking);
        On(view.packOpenButton, ShowPackOpenScreen);
        // The forum's address is the build's own unless the view names one: never a server's.
        if (string.IsNullOrEmpty(view.forumUrl)) view.forumUrl = _buildSettings.forumUrl;
        On(view.forumButton, () => FixedLink.Open(_application, View.forumUrl));
        On(view.settingsButton, () => View.settingsMenu.SetActive(true));
        On(view.leaderboardButton, () => View.leaderboardView.SetActive(true));
        On(view.happyHourButton, () => View.happyHourView.SetActive(true));
        view.Lifetime.Register(Dispose);
    }

    public void ShowMenu(int menu) => View.bottomNav.Selection.Value = menu;

    public virtual void ShowPackOpenScreen() => _packOpenScreen.Show(View.bottomNav);

    /// <summary>Loads the finding-match scene over the lobby; matchmaking runs there.</summary>
    public virtual void StartMatchmaking()
    {
        View.battleButton.Interactable = false;
        Matchmaking = _sceneLoader.LoadSceneAsync(_gameSettings.FindingMatchSceneId, LoadSceneMode.Additive);
    }

    public void EditDeck(DeckModel deckModel)
    {
        ArgumentNullException.ThrowIfNull(deckModel);
        if (_deckEditFactory == null)
        {
            _logger.Warn($"No deck editor is bound in the lobby: deck slot {deckModel.Slot} cannot be edited.");
            return;
        }
        if (DeckEditor is { IsDestroyed: false }) return;
        var view = View;
        var editor = _deckEditFactory.Create(deckModel);
        editor.Transform.SetParent(view.SceneObject.Transform, worldPositionStays: false);
        var menu = view.menus[view.bottomNav.Selection.Value];
        menu.SetActive(false);
        view.bottomNav.SceneObject.SetActive(false);
        DeckEditor = editor;
        Keep(editor.OnDestroyAsObservable().Subscribe((lobby: this, menu), static (_, state) =>
        {
            state.lobby.DeckEditor = null;
            if (state.lobby._view is not { IsDestroyed: false } view) return;
            state.menu.SetActive(true);
            view.bottomNav.SceneObject.SetActive(true);
        }));
    }

    protected void Keep(IDisposable subscription) => _subscriptions.Add(subscription);

    protected void On(Platform.UI.Button button, Action action) =>
        Keep(button.OnClickAsObservable().Subscribe(action, static (_, run) => run()));

    private void OnMenuSelected(int selection)
    {
        var view = View;
        for (var i = 0; i < view.menus.Count; i++) view.menus[i].SetActive(i == selection);
        view.bottomNavAnimator?.SetTrigger(string.Format(CultureInfo.InvariantCulture, TAB_TRIGGER_FORMAT, selection));
        view.playerHeaderBar.SetActive(PLAYER_HEADER_BAR_MENUS.Contains(selection));
    }

    private void FollowDeck(int slot)
    {
        View.battleButton.Interactable = slot >= 0 && slot < _decks.Count && _decks[slot].DeckFull.CurrentValue && _decks[slot].HasRequiredFactions.CurrentValue;
    }

    private async Task ShowRating(LobbyView view)
    {
        var rating = await _userModel.GetGlickoRating();
        if (view.IsDestroyed) return;
        // A failed rating leaves the badge loading; the lobby works without it.
        if (rating.Success) view.leagueView.SetRating(rating.Value);
        else _logger.Warn(rating.Error, "The league rating could not be loaded");
    }

    private void Dispose()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
    }
}
