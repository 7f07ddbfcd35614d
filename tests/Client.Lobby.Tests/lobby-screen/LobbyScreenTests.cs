/*
 * Presses the lobby's controls on a headless rig and reads the result from its view and presenter.
 * The constructor makes one deck model per slot, registers those same instances in the rig's
 * container keyed by slot, then shows the lobby template and steps it, so a test that changes a
 * deck in _decks changes the one the lobby resolves. Tests click through the rig's pointer and
 * step frames before they look. xUnit makes a new instance for each test, so selections and deck
 * contents do not carry over. FakeDeckEditors serves as the deck editor factory and records what
 * it was asked to make.
 */
using Autofac;
using Client.Foundation.Decks;
using Client.Lobby.LobbyScreen;
using Client.Lobby.Packs;
using Client.Lobby.Tests.Support;
using Client.Testing.User;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Lobby.Tests.LobbyScreen;

/// <summary>The lobby screen composed as the lobby scene makes it, on a stepped headless host: tabs, header, decks, battle, editor.</summary>
public sealed class LobbyScreenTests : IDisposable
{
    private readonly ScriptedWeb _web = new();
    /// <summary>
    /// The handle carries markup characters, so a label that interpreted them would show something
    /// other than this exact text.
    /// </summary>
    private readonly TestUserModel _user = new() { Handle = "<b>Bold</b> [x]" };
    private readonly List<DeckModel> _decks = [];
    private readonly FakeDeckEditors _editors = new();
    private readonly LobbyRig _rig;
    private readonly SceneObject _lobby;

    public LobbyScreenTests()
    {
        var cards = new Client.Foundation.Assets.SharedLoad<Client.Foundation.Cards.CardMap>(() => Task.FromResult(new Client.Foundation.Cards.CardMap()));
        var signals = new SignalBus();
        signals.Declare<CardAddedToDeckSignal>();
        // The decks must all exist before the rig is built, because the registration callback
        // below walks this list.
        for (var slot = 0; slot < LobbyInstaller.DECK_SLOTS; slot++) _decks.Add(new DeckModel(_user, cards, slot, signals, new Qoz.NullLogger()));
        _rig = new LobbyRig(_web.NewClient(), _user,
            extra: builder =>
            {
                // ExternallyOwned keeps the container from disposing the decks; Dispose does that
                // here.
                for (var slot = 0; slot < _decks.Count; slot++) builder.RegisterInstance(_decks[slot]).Keyed<DeckModel>(slot).ExternallyOwned();
            },
            sceneInstallers:
            [
                new LobbyInstaller { RestartOnApiErrors = false },
                new Platform.Composition.Installer(c => c.Builder.RegisterInstance<IDeckEditorFactory>(_editors)),
            ]);
        // Set only now because it needs the rig's scene. Until then Make is null, so no editor may
        // be created while the rig is being built.
        _editors.Make = () => _rig.Scene.CreateObject("DeckEditor");
        _lobby = _rig.Show(LobbyScreenTemplate.Default);
        _rig.Step(3);
    }

    public void Dispose()
    {
        // The rig goes first, so the lobby is gone before the decks it uses are disposed.
        _rig.Dispose();
        foreach (var deck in _decks) deck.Dispose();
    }

    private LobbyView View => _lobby.GetComponent<LobbyView>()!;

    private LobbyPresenter Presenter => _rig.Resolve<LobbyPresenter>();

    /// <summary>
    /// Presses the tab as a user would, then steps two frames so the selection has reached the
    /// menus before a test reads them.
    /// </summary>
    private void SelectTab(int tab)
    {
        _rig.Game.Pointer.Click(View.bottomNav.Toggles[tab].SceneObject);
        _rig.Step(2);
    }

    /// <summary>
    /// Fills an empty deck with two factions and exactly DECK_SIZE cards under distinct ids, card0
    /// upwards. Removing any one leaves it short and no longer valid, which the battle button test
    /// relies on.
    /// </summary>
    private static void MakeValid(DeckModel deck)
    {
        deck.Factions.Add(Faction.Enum.Grove);
        deck.Factions.Add(Faction.Enum.Divine);
        for (var i = 0; i < DeckModel.DECK_SIZE; i++) deck.Cards.Add($"card{i}", new Card());
    }

    [Fact]
    public void The_lobby_opens_on_the_battle_menu_with_the_handle_shown_as_plain_text_and_the_league_badge_loading()
    {
        Assert.Same(Presenter, _rig.Resolve<ILobbyPresenter>());
        Assert.Equal(LobbyScreenTemplate.BATTLE_MENU, View.bottomNav.Selection.Value);
        Assert.True(View.menus[LobbyScreenTemplate.BATTLE_MENU].ActiveSelf);
        Assert.False(View.menus[LobbyScreenTemplate.SHOP_MENU].ActiveSelf);
        Assert.True(View.playerHeaderBar.ActiveSelf);
        Assert.Equal("<b>Bold</b> [x]", View.username.Text);
        Assert.False(View.username.RichText);
        // The fake user model refuses the rating: the badge stays as it loads.
        Assert.Equal("-", View.leagueView._ratingText!.Text);
        Assert.Equal(LobbyPresenter.SYSTEM_SLEEP_SETTING, _rig.Application!.SleepTimeout);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_tab_shows_its_menu_alone_and_the_header_bar_only_on_the_first_two(int tab, bool header)
    {
        // The lobby already opens on the battle menu, so that case first moves to tab 0; otherwise
        // its press would change nothing and prove nothing.
        if (tab == LobbyScreenTemplate.BATTLE_MENU) SelectTab(0);
        SelectTab(tab);
        for (var i = 0; i < View.menus.Count; i++) Assert.Equal(i == tab, View.menus[i].ActiveSelf);
        Assert.Equal(header, View.playerHeaderBar.ActiveSelf);
        // The animator state is named after the tab's index, so tab 2 must end in "Tab2".
        Assert.Equal("Tab" + tab, View.bottomNavAnimator!.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void The_battle_button_follows_the_selected_decks_validity_without_reselecting_its_tab()
    {
        // The decks start empty, so the selected one, slot 0, is not valid yet.
        Assert.False(View.battleButton.Interactable);
        MakeValid(_decks[0]);
        // No frame is stepped between the change and this check: the button must follow the deck
        // at once, as in the later checks after a card is added or removed.
        Assert.True(View.battleButton.Interactable);

        // The tab of a deck that cannot go into battle takes no press.
        _rig.Game.Pointer.Click(View.deckNav.Toggles[1].SceneObject);
        _rig.Step(2);
        Assert.Equal(0, View.deckNav.Selection.Value);
        MakeValid(_decks[1]);
        _rig.Game.Pointer.Click(View.deckNav.Toggles[1].SceneObject);
        _rig.Step(2);
        Assert.Equal(1, View.deckNav.Selection.Value);
        Assert.True(View.battleButton.Interactable);
        // A change to a deck that is not selected leaves the button alone.
        _decks[0].Cards.Remove("card0");
        Assert.True(View.battleButton.Interactable);
        // The selected deck losing a card turns the button off; completing it again turns it on.
        _decks[1].Cards.Remove("card0");
        Assert.False(View.battleButton.Interactable);
        _decks[1].Cards.Add("card0", new Card());
        Assert.True(View.battleButton.Interactable);
    }

    [Fact]
    public void The_battle_button_loads_the_finding_match_scene_over_the_lobby()
    {
        MakeValid(_decks[0]);
        _rig.Game.Pointer.Click(View.battleButton.SceneObject);
        // Matchmaking may be null until the press has been handled, so the pattern waits for it to
        // appear and then to complete.
        _rig.StepUntil(() => Presenter.Matchmaking is { IsCompleted: true });
        var loaded = _rig.Game.Resolve<ISceneLoader>().LoadedScenes.Select(s => s.Name).ToArray();
        Assert.Contains(LobbyRig.FINDING_MATCH_SCENE, loaded);
        Assert.Contains("GameLobbyScene", loaded);
    }

    [Fact]
    public void The_deck_editor_opened_from_the_collection_tab_hides_the_menu_and_navigation_until_it_is_destroyed()
    {
        SelectTab(LobbyScreenTemplate.COLLECTION_MENU);
        // Start takes a function with a result; the 0 is not used.
        _rig.Start(() =>
        {
            Presenter.EditDeck(_decks[3]);
            return 0;
        });
        var editor = Assert.Single(_editors.Made);
        Assert.Equal(3, editor.Deck.Slot);
        // The fake creates the editor without naming a parent, so this shows that the lobby placed
        // it under itself.
        Assert.Same(_lobby.Transform, editor.Object.Transform.Parent);
        Assert.False(View.menus[LobbyScreenTemplate.COLLECTION_MENU].ActiveSelf);
        Assert.False(View.bottomNav.SceneObject.ActiveSelf);

        // Destroying the object is the only sign the lobby gets that editing has ended. The steps
        // after it let the lobby bring back its menu and navigation and drop its reference.
        editor.Object.Destroy();
        _rig.Step(2);
        Assert.True(View.menus[LobbyScreenTemplate.COLLECTION_MENU].ActiveSelf);
        Assert.True(View.bottomNav.SceneObject.ActiveSelf);
        Assert.Null(Presenter.DeckEditor);
    }

    [Fact]
    public void The_panel_buttons_show_their_panels_the_forum_opens_the_builds_address_and_the_pack_screens_store_button_selects_the_shop()
    {
        _rig.Game.Pointer.Click(View.settingsButton.SceneObject);
        _rig.Step();
        Assert.True(View.settingsMenu.ActiveSelf);
        // Each panel is put away by hand before the next press, so the next button is tried with
        // no earlier panel open.
        View.settingsMenu.SetActive(false);
        _rig.Game.Pointer.Click(View.leaderboardButton.SceneObject);
        _rig.Step();
        Assert.True(View.leaderboardView.ActiveSelf);
        View.leaderboardView.SetActive(false);
        _rig.Game.Pointer.Click(View.happyHourButton.SceneObject);
        _rig.Step();
        Assert.True(View.happyHourView.ActiveSelf);
        View.happyHourView.SetActive(false);
        _rig.Game.Pointer.Click(View.forumButton.SceneObject);
        _rig.Step();
        // Single also fails if the press opened the address twice.
        Assert.Equal(new Uri(new Client.Foundation.Settings.BuildSettings().forumUrl), Assert.Single(_rig.Application!.OpenedUrls));

        _rig.Game.Pointer.Click(View.packOpenButton.SceneObject);
        _rig.Step();
        // The search includes inactive objects, so a screen that failed to open is reported by the
        // next assertion instead of as a null reference.
        var screen = _lobby.GetComponentInChildren<PackOpenScreenView>(includeInactive: true)!;
        Assert.True(screen.SceneObject.ActiveSelf);
        _rig.Game.Pointer.Click(screen.storeButton.SceneObject);
        _rig.Step(2);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(LobbyScreenTemplate.SHOP_MENU, View.bottomNav.Selection.Value);
        Assert.True(View.menus[LobbyScreenTemplate.SHOP_MENU].ActiveSelf);
    }

    private sealed class FakeDeckEditors : IDeckEditorFactory
    {
        public List<(DeckModel Deck, SceneObject Object)> Made { get; } = [];

        /// <summary>
        /// Makes the object that stands for the editor; it must be set before Create is called.
        /// </summary>
        public Func<SceneObject> Make { get; set; } = null!;

        /// <summary>
        /// Records the deck together with its object, so a test can check which deck was passed and
        /// destroy the editor itself.
        /// </summary>
        public SceneObject Create(DeckModel deckModel)
        {
            var editor = Make();
            Made.Add((deckModel, editor));
            return editor;
        }
    }
}
