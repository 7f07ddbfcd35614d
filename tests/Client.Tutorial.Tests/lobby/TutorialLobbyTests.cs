/*
 * Runs the composed client against the real backend and presses the lobby's buttons at chosen
 * tutorial checkpoints. Each test starts a client, lets the first battle's loading finish, and
 * then calls OpenLobbyAt, which stores the checkpoint, clears the scenes and loads the decorator
 * followed by the lobby. From the returned view and scope a test clicks, drives the client with
 * RunUntil until the awaited state appears, and checks the view, the loaded scenes, the tracking
 * ids or the checkpoint. Checkpoints are often compared twice, on the client's user model and
 * through a new login, so that a change made only on the client would show.
 */
using Autofac;
using Client.Foundation.Inventory;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Lobby;
using Client.Lobby.LobbyScreen;
using Client.Lobby.Packs;
using Client.Testing.Startup;
using Client.Tutorial.Loading;
using Client.Tutorial.Lobby;
using Client.Tutorial.Signals;
using Client.Tutorial.Tracking;
using Platform.Composition.Signals;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Tutorial.Tests.Lobby;

/// <summary>
/// The lobby in its tutorial form: the lobby's own scene module under the tutorial's decorator, composed as the
/// program composes it, against the real backend. The runner holds no steps here, so the screens are pressed as a
/// player would without the tutorial's overlays in the way.
/// </summary>
public sealed class TutorialLobbyTests : IAsyncLifetime
{
    /// <summary>
    /// A flow with no steps that still has what the presenter refers to: the speaker template and
    /// the input blocker's image. The blocker is inactive, so it does not cover the buttons the
    /// tests click.
    /// </summary>
    private static readonly ObjectTemplate NO_STEPS = new("Flow", b =>
    {
        var blocker = b.Child("Blocker", new RectTransform());
        var image = b.Add<Image>(blocker);
        blocker.SetActive(false);
        var presenter = b.Add<LobbyTutorialFlowPresenter>();
        presenter._speakerTemplate = Content.TutorialTemplates.Speaker();
        presenter._inputBlocker = image;
    }, () => new RectTransform());

    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body; the properties below
    /// resolve from it and cannot be used earlier.
    /// </summary>
    private ComposedClient _client = null!;

    public async ValueTask InitializeAsync()
    {
        _client = await ComposedClient.StartAsync(new ComposedClientOptions
        {
            Modules = [.. LobbyScene.Modules, new TutorialLoadingScene(), new LobbyTutorialDecoratorScene(new LobbyTutorialInstaller(NO_STEPS))],
        });
        // A new account plays the first battle: its loading scene settles before a test opens the lobby.
        var first = await _client.StartAndReachFirstScene();
        var loading = first.GetComponentInChildren<TutorialLoadingPresenter>()!;
        // The pattern is false both while the sequence is still null and while it runs, so this
        // waits through both. Without it the first battle's loading could still be under way when
        // OpenLobbyAt unloads the scenes.
        await _client.RunUntil(() => loading.Sequence is { IsCompleted: true });
    }

    public async ValueTask DisposeAsync() => await _client.DisposeAsync();

    private GameSettings Settings => _client.Resolve<GameSettings>();

    private IUserModel User => _client.Resolve<IUserModel>();

    /// <summary>
    /// A new list of names on each read, in the world's scene order, so a test sees the scenes as
    /// they are at that moment.
    /// </summary>
    private IReadOnlyList<string> Loaded => _client.Game.Host.World.Scenes.Select(s => s.Name).ToList();

    /// <summary>
    /// Drives the client until the task has ended, then awaits it. IsCompleted is also true for a
    /// failed or cancelled task, so the second await is what returns the result or throws the
    /// task's exception into the test.
    /// </summary>
    private async Task<T> Run<T>(Task<T> task)
    {
        await _client.RunUntil(() => task.IsCompleted);
        return await task;
    }

    private async Task Run(Task task)
    {
        await _client.RunUntil(() => task.IsCompleted);
        await task;
    }

    /// <summary>The lobby under its decorator at the checkpoint, the checkpoint stored on the server first.</summary>
    private async Task<(LobbyView View, ILifetimeScope Scope)> OpenLobbyAt(GameMode checkpoint)
    {
        // Stored while the client is still running its first scenes, so that the lobby opened
        // below finds the checkpoint already in place.
        Assert.True((await Run(User.SetCheckpoint(checkpoint))).Success);
        // The list is copied first because unloading changes the world's scenes during the loop.
        foreach (var scene in _client.Game.Host.World.Scenes.ToList()) await Run(_client.SceneLoader.UnloadSceneAsync(scene));
        // The decorator has to be loaded before the lobby: the lobby scene is composed under it,
        // and that is what puts the tutorial's presenters in its container.
        await Run(_client.SceneLoader.LoadSceneAsync(Settings.LobbyTutorialDecoratorSceneId, LoadSceneMode.Additive));
        // The checkpoint is also passed to the scene as its mode, so it has to be the same value
        // that was stored above.
        var lobby = await Run(_client.SceneLoader.LoadSceneAsync(Settings.LobbySceneId, LoadSceneMode.Additive, SceneBindings.Mode(checkpoint)));
        LobbyView? view = null;
        // The view may not exist yet when the load task ends, so it is searched for again until it
        // is found.
        await _client.RunUntil(() => (view = lobby.GetComponentInChildren<LobbyView>()) != null);
        var scope = _client.SceneLoader.GetContext(lobby)!.Container;
        // The store tab's state is settled only when this task ends; a test reading the tab
        // earlier could see it before the lock was applied.
        await _client.RunUntil(() => scope.Resolve<TutorialLobbyPresenter>().StoreLock is { IsCompleted: true }, TimeSpan.FromSeconds(10));
        return (view!, scope);
    }

    /// <summary>
    /// Logs in again and reads the checkpoint from the answer, which gives the server's value and
    /// not the one the client's user model holds.
    /// </summary>
    private async Task<GameMode> ServerCheckpoint()
    {
        var login = await Run(_client.Resolve<Qoz.Network.IApiClient>().SendRequest<LoginResponse>(new Qoz.Network.ApiRequest { Resource = "User", Action = "login" }));
        Assert.True(login.Success);
        return login.Value.checkpoint;
    }

    [Fact]
    public async Task At_the_first_pack_one_pack_is_shown_and_opening_it_asks_for_the_tutorial_pack_and_stores_deck_building()
    {
        var (view, scope) = await OpenLobbyAt(GameMode.Tutorial_PackOpening);
        var moveNext = 0;
        // Subscribed before the pack is opened, so that a signal sent too early would be counted
        // and fail the check for 0 below.
        using var watch = scope.Resolve<SignalBus>().GetStream<TutorialMoveNextSignal>().Subscribe(_ => moveNext++);
        var badge = view.packOpenButton.SceneObject.Find("PackCount")!;
        Assert.Equal("1", badge.GetComponentInChildren<Label>()!.Text);

        _client.Game.Pointer.Click(view.packOpenButton.SceneObject);
        // One frame lets the click take effect before the pack screen is looked up.
        _client.Game.Step();
        var screen = view.SceneObject.GetComponentInChildren<PackOpenScreenView>()!;
        Assert.False(screen.storeButton.Interactable, "the store comes last in the tutorial");
        Assert.True(screen.openButton.Interactable);
        _client.Game.Pointer.Click(screen.openButton.SceneObject);
        var presenter = scope.Resolve<TutorialPackOpenScreenPresenter>();
        // The sequence appears only after the server has granted the pack, which makes it the
        // point at which to check the stored checkpoint and the lowered count.
        await _client.RunUntil(() => presenter.Sequence != null);

        Assert.Equal((GameMode.Tutorial_DeckEditing, GameMode.Tutorial_DeckEditing), (User.Checkpoint, await ServerCheckpoint()));
        // Inactive objects are included so that the label is found even if the badge is hidden at
        // 0.
        Assert.Equal("0", badge.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        // The interface and the concrete type must give one instance; with two, the lobby's screen
        // would use a presenter other than the one watched here.
        Assert.Same(presenter, scope.Resolve<IPackOpenScreenPresenter>());
        Assert.Equal(0, moveNext);
        // Destroying the sequence ends the opening as if the player had closed it. The move-next
        // signal may follow only then, so the count goes from 0 to 1 across these lines.
        presenter.Sequence!.SceneObject.Destroy();
        await Run(presenter.Opening!);
        Assert.Equal(1, moveNext);
    }

    [Theory]
    [InlineData(GameMode.Tutorial_PlayBattle, GameMode.Tutorial_5)]
    [InlineData(GameMode.Tutorial_Crafting_PlayBattle, GameMode.Tutorial_6)]
    public async Task At_a_battle_checkpoint_the_battle_button_stores_the_next_battle_and_reloads_the_tutorial(GameMode checkpoint, GameMode battle)
    {
        var (view, scope) = await OpenLobbyAt(checkpoint);
        await _client.RunUntil(() => view.battleButton.Interactable);

        _client.Game.Pointer.Click(view.battleButton.SceneObject);
        var lobby = scope.Resolve<TutorialLobbyPresenter>();
        // At a battle checkpoint the task carries the loaded scene. The cast throws if the button
        // started something that does not return a scene.
        var loading = (Task<Scene>)lobby.Matchmaking!;
        var presenter = (await Run(loading)).GetComponentInChildren<TutorialLoadingPresenter>()!;
        await _client.RunUntil(() => presenter.Sequence is { IsCompleted: true });

        Assert.Equal(battle, presenter.GameMode);
        // The exact list shows that the lobby and its decorator have been unloaded, not just that
        // the battle has been loaded.
        Assert.Equal([Settings.CorrectiveTextDecoratorId, Settings.CardBattleSceneId], Loaded);
        Assert.Equal((battle, battle), (User.Checkpoint, await ServerCheckpoint()));
    }

    [Fact]
    public async Task Once_the_tutorial_is_over_the_battle_button_is_ordinary_matchmaking()
    {
        var (view, scope) = await OpenLobbyAt(GameMode.Tutorial_Finished);
        await _client.RunUntil(() => view.battleButton.Interactable);

        _client.Game.Pointer.Click(view.battleButton.SceneObject);
        await Run(scope.Resolve<TutorialLobbyPresenter>().Matchmaking!);

        // The finding-match scene marks the ordinary path, and the absent tutorial scene rules out
        // the battle replay that the same button starts at a battle checkpoint.
        Assert.Contains(Settings.FindingMatchSceneId, Loaded);
        Assert.DoesNotContain(Settings.StartingTutorialSceneId, Loaded);
        Assert.Equal(GameMode.Tutorial_Finished, User.Checkpoint);
    }

    /// <summary>
    /// The locked cases come from three stretches: a battle, the first pack, and the battle after
    /// crafting, Tutorial_6, which shows that having finished crafting does not unlock the store.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Tutorial_1, false)]
    [InlineData(GameMode.Tutorial_PackOpening, false)]
    [InlineData(GameMode.Tutorial_6, false)]
    [InlineData(GameMode.Tutorial_Purchasing, true)]
    public async Task The_store_tab_is_locked_until_the_store_stretch(GameMode checkpoint, bool usable)
    {
        await OpenLobbyAt(checkpoint);

        // The tab is found through its tracking id, so this also fails if the id is missing or
        // names an object without a toggle.
        var tab = _client.Resolve<TrackingIdManager>().Get("LobbyStoreNav").GetComponent<Toggle>()!;
        Assert.Equal(usable, tab.Interactable);
    }

    [Fact]
    public async Task The_lobbys_bottom_tabs_are_tracked_under_the_ids_the_tutorial_waits_for()
    {
        // Each id must lead to the very object the view holds. Same compares references, so
        // another toggle with equal settings would not pass.
        var (view, _) = await OpenLobbyAt(GameMode.Tutorial_DeckEditing);

        var ids = _client.Resolve<TrackingIdManager>();
        foreach (var (id, menu) in new[] { ("LobbyStoreNav", LobbyScreenTemplate.SHOP_MENU), ("LobbyBattleNav", LobbyScreenTemplate.BATTLE_MENU), ("LobbyCardsNav", LobbyScreenTemplate.COLLECTION_MENU) })
            Assert.Same(view.bottomNav.Toggles[menu], ids.Get(id).GetComponent<Toggle>());
        Assert.Same(view.packOpenButton.SceneObject, ids.Get("LobbyPackOpenButton"));
        Assert.Same(view.battleButton.SceneObject, ids.Get("LobbyBattleButton"));
    }

    [Fact]
    public async Task The_deck_editors_neutral_tab_is_the_one_tracked_while_the_editor_is_open_over_the_collection()
    {
        // The deck editor builds its faction tabs while the collection's are still enabled beneath it: the id must
        // name the editor's tab, the one the deck-building remark listens to, and the collection's once it closes.
        var (view, scope) = await OpenLobbyAt(GameMode.Tutorial_DeckEditing);
        var ids = _client.Resolve<TrackingIdManager>();
        var lobby = scope.Resolve<TutorialLobbyPresenter>();
        lobby.ShowMenu(LobbyScreenTemplate.COLLECTION_MENU);
        // Both ids are awaited because the deck slots and the faction tabs need not appear in the
        // same frame.
        await _client.RunUntil(() => ids.TryGet(TutorialTrackingIds.COLLECTION_DECK_1, out _) && ids.TryGet(TutorialTrackingIds.FACTION_TAB_NEUTRAL, out _));
        // Kept from before the editor opens, so that the last check can tell whether the id came
        // back to this same tab and not to some other neutral tab.
        var collectionTab = ids.Get(TutorialTrackingIds.FACTION_TAB_NEUTRAL);

        _client.Game.Pointer.Click(ids.Get(TutorialTrackingIds.COLLECTION_DECK_1));
        // No frame is run between the click and this check, so the editor and its tracked tab have
        // to be there as soon as the click returns.
        var editor = Assert.IsType<SceneObject>(lobby.DeckEditor);
        Assert.True(ids.TryGet(TutorialTrackingIds.FACTION_TAB_NEUTRAL, out var tab), "no neutral tab is tracked in the deck editor");
        Assert.True(IsUnder(tab, editor), $"the tracked neutral tab '{tab.Name}' is not the deck editor's");

        editor.Destroy();
        // The presenter has to drop its reference and the id has to be tracked again; checking
        // directly after Destroy could come before either.
        await _client.RunUntil(() => lobby.DeckEditor == null && ids.TryGet(TutorialTrackingIds.FACTION_TAB_NEUTRAL, out _));
        Assert.Same(collectionTab, ids.Get(TutorialTrackingIds.FACTION_TAB_NEUTRAL));
        // Closing the editor must leave the bottom tab's id alone as well, still naming the view's
        // collection toggle.
        Assert.Same(view.bottomNav.Toggles[LobbyScreenTemplate.COLLECTION_MENU], ids.Get("LobbyCardsNav").GetComponent<Toggle>());
    }

    [Fact]
    public async Task The_tutorials_own_deck_slot_opens_the_faction_picker_whose_locked_factions_are_tracked_under_their_toggles()
    {
        // The picker tracked the three factions on their toggles, and the step locks the toggle above the tracked
        // object: it failed, naming the first. And every starter slot held a ready deck, which opens on its cards.
        var (_, scope) = await OpenLobbyAt(GameMode.Tutorial_DeckEditing);
        var ids = _client.Resolve<TrackingIdManager>();
        var lobby = scope.Resolve<TutorialLobbyPresenter>();
        lobby.ShowMenu(LobbyScreenTemplate.COLLECTION_MENU);
        // The slot is awaited by its own id, separate from the ready decks' ids, so the click
        // cannot land on a deck that opens on its cards.
        await _client.RunUntil(() => ids.TryGet(Content.LobbyTutorialTemplates.OWN_DECK_BUTTON, out _));

        _client.Game.Pointer.Click(ids.Get(Content.LobbyTutorialTemplates.OWN_DECK_BUTTON));
        await _client.RunUntil(() => ids.TryGet(TutorialTrackingIds.FACTION_NEXT, out _), TimeSpan.FromSeconds(10));
        // The tracked object has to sit directly below the toggle, since locking starts from the
        // tracked object's parent. A missing parent gives null here and fails the same check.
        foreach (var id in new[] { TutorialTrackingIds.FACTION_DIVINE, TutorialTrackingIds.FACTION_SYNDICATE, TutorialTrackingIds.FACTION_CABAL })
            Assert.NotNull(ids.Get(id).Parent?.GetComponent<Toggle>());
    }

    [Fact]
    public async Task The_crafting_stretchs_tab_request_made_as_the_collection_opens_is_applied_once_its_screen_is_set_up()
    {
        // The request came in the frame the player opened the collection, before its screen had started: it was lost
        // and the card to craft never showed.
        var (_, scope) = await OpenLobbyAt(GameMode.Tutorial_Crafting_Craft);
        var lobby = scope.Resolve<TutorialLobbyPresenter>();
        // The cast proves that the collection's interface resolves to the tutorial's presenter
        // before its tab and cards are examined.
        var collection = (TutorialCollectionPresenter)scope.Resolve<Client.Lobby.Collections.ICollectionPresenter>();
        lobby.ShowMenu(LobbyScreenTemplate.COLLECTION_MENU);
        // Fired right after ShowMenu with no frame between, so the collection screen has not
        // started yet and the presenter must keep the request until it has.
        scope.Resolve<SignalBus>().Fire(new GotoCabalTabSignal());
        Client.Lobby.Collections.CollectionView? screen = null;
        // Looks through the loaded scenes for the view bound to this presenter, then tests its
        // selected tab. With no such view the result is null, the pattern is false and the wait
        // goes on.
        await _client.RunUntil(() => (screen = _client.SceneLoader.LoadedScenes.Select(s => s.GetComponentInChildren<Client.Lobby.Collections.CollectionView>())
            .FirstOrDefault(v => v?.Presenter == collection)) is { factionTabs.Selection.Value: TutorialCollectionPresenter.CABAL_TAB }, TimeSpan.FromSeconds(10));
        // The right tab alone is not enough: the card to craft must be among the cards shown on
        // it.
        Assert.Contains(collection.CardViews, v => v.Card?.CardId == TutorialCollectionPresenter.TUTORIAL_CARD);
    }

    /// <summary>
    /// Climbs from the child through its parents until it meets the ancestor or runs out at the
    /// root. The walk starts at the child itself, so an object counts as being under itself.
    /// </summary>
    private static bool IsUnder(SceneObject child, SceneObject ancestor)
    {
        for (var t = child.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }
}
