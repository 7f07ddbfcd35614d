/*
 * Starts the composed client against a real backend and follows the start scene through version
 * check, sign-in, bundle download and player data to the first scene. Install builds a client
 * whose API calls can be made to fail or given a fixed reply, and whose bundle loads are counted;
 * a reused data folder makes it a later run of the same install. A typical test sets its fault
 * first, loads the start scene, waits in PopupSaying for the expected message, presses its button
 * and runs the host until presenter.Sequence completes. Nothing advances unless the host is
 * stepped, so client tasks are driven with RunUntil before they are awaited.
 */
using AssetBundles;
using Autofac;
using Client.Foundation.Login;
using Client.Foundation.Popups;
using Client.Foundation.Settings;
using Client.Foundation.Tests.Support;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Testing.Startup;
using Platform.Analytics;
using Platform.Application;
using Platform.Composition;
using Platform.Scenes;
using Platform.UI;
using Qoz.Network;
using Tarvik.Backend.Testing;

namespace Client.Foundation.Tests.Login;

/// <summary>
/// The start scene's flow from a cold start to the first scene, with the whole client composed against a real
/// backend serving the packed bundles; faults come from an API client that fails or answers on order.
/// </summary>
public sealed class LoginPresenterTests : IAsyncLifetime
{
    private readonly List<ComposedClient> _clients = [];
    private TestBackend _backend = null!;
    private string _bundles = null!;
    private readonly TempFolder _temp = new();

    public async ValueTask InitializeAsync()
    {
        // The bundles are in place before the backend starts, because its options name this folder
        // as the one to serve.
        _bundles = _temp.Sub("bundles");
        PackedBundles.CopyInto(_bundles);
        _backend = await TestBackend.StartAsync(options => options.BundleFolder = _bundles);
    }

    public async ValueTask DisposeAsync()
    {
        // Clients stop before the backend they talk to, and the temporary folder goes last because
        // it holds the served bundles and the installs' data.
        foreach (var client in _clients) await client.DisposeAsync();
        await _backend.DisposeAsync();
        _temp.Dispose();
    }

    /// <summary>An install: its own data folder unless it is a later run of an earlier one.</summary>
    private async Task<(ComposedClient Client, FlakyApiClient Api)> Install(string? dataFolder = null, string signIn = BuildSettings.SIGN_IN_DEVICE,
        bool developer = false)
    {
        BundleLoadCounter? counter = null;
        var flaky = new Installer(context =>
        {
            // The wrapper is registered both as IApiClient and as itself, in a single instance, so
            // the faults a test sets act on the very object the client uses.
            context.Builder.Register(c => new FlakyApiClient(c.Resolve<ApiClient>())).As<IApiClient>().AsSelf().SingleInstance();
            // The decorator keeps its first counter through ??=, so the local variable and the
            // client refer to the same one.
            context.Builder.RegisterDecorator<IAssetBundleManager>((_, _, inner) => counter ??= new BundleLoadCounter(inner));
            context.Builder.Register(c =>
            {
                // The counter exists only once the decorator has run, so the manager is resolved
                // first to force that. Without this line, asking for the counter early would
                // return null.
                c.Resolve<IAssetBundleManager>();
                return counter!;
            }).AsSelf().SingleInstance();
        });
        var client = await ComposedClient.StartAsync(new ComposedClientOptions
        {
            Backend = _backend,
            DataFolder = dataFolder ?? _temp.Sub("install-" + Guid.NewGuid().ToString("N")),
            Settings = settings => settings.signIn = signIn,
            Installers = [flaky],
            Developer = developer,
        });
        // DisposeAsync releases the client from this list, so tests may start several and leave
        // them running side by side.
        _clients.Add(client);
        return (client, client.Resolve<FlakyApiClient>());
    }

    /// <summary>
    /// Popups already destroyed or waiting to be are skipped, so a popup that was just dismissed is
    /// not taken for a new one.
    /// </summary>
    private static PopupView? LastPopup(Scene scene) => scene.GetComponentsInChildren<PopupView>().LastOrDefault(p => !p.IsDestroyed && !p.SceneObject.IsDestroyPending);

    private static async Task<PopupView> PopupSaying(ComposedClient client, LoginPresenter presenter, string text)
    {
        PopupView? popup = null;
        // The wait also ends when the sequence completes, so a start that never shows a popup
        // fails at the null check instead of running on. Sequence must already be set, which is
        // why callers load the start scene first.
        await client.RunUntil(() => (popup = LastPopup(presenter.SceneObject.Scene)) != null || presenter.Sequence!.IsCompleted);
        Assert.NotNull(popup);
        Assert.Equal(text, popup.description.Text);
        return popup;
    }

    /// <summary>
    /// The lobby opens for None, Local, Battle and Tutorial_Finished. All the other listed values
    /// lead to the tutorial, and so does 40, a number cast to the enum to stand for a checkpoint
    /// outside those listed.
    /// </summary>
    [Theory]
    [InlineData(GameMode.None, true)]
    [InlineData(GameMode.Local, true)]
    [InlineData(GameMode.Battle, true)]
    [InlineData(GameMode.Tutorial_1, false)]
    [InlineData(GameMode.Tutorial_2, false)]
    [InlineData(GameMode.Tutorial_3, false)]
    [InlineData(GameMode.Tutorial_4, false)]
    [InlineData(GameMode.Tutorial_PackOpening, false)]
    [InlineData(GameMode.Tutorial_DeckEditing, false)]
    [InlineData(GameMode.Tutorial_PlayBattle, false)]
    [InlineData(GameMode.Tutorial_5, false)]
    [InlineData(GameMode.Tutorial_Crafting_PackOpening, false)]
    [InlineData(GameMode.Tutorial_Crafting_Craft, false)]
    [InlineData(GameMode.Tutorial_Crafting_PlayBattle, false)]
    [InlineData(GameMode.Tutorial_6, false)]
    [InlineData(GameMode.Tutorial_Purchasing, false)]
    [InlineData(GameMode.Tutorial_Finished, true)]
    [InlineData((GameMode)40, false)]
    public void The_checkpoint_chooses_the_lobby_or_the_tutorial(GameMode checkpoint, bool lobby) =>
        Assert.Equal(lobby, LoginPresenter.OpensLobby(checkpoint));

    [Fact]
    public async Task A_new_install_signs_up_loads_its_data_and_opens_the_tutorial_at_its_first_checkpoint()
    {
        var (client, _) = await Install();

        var opened = await client.StartAndReachFirstScene();

        var settings = client.Resolve<GameSettings>();
        Assert.Equal(settings.StartingTutorialSceneId, opened.Name);
        Assert.Same(opened, client.Game.Host.World.ActiveScene);
        // The checkpoint is read from the opened scene's own container, which shows that it was
        // handed over to the tutorial and not just stored on the user.
        Assert.Equal(GameMode.Tutorial_1, client.SceneLoader.GetContext(opened)!.Resolve<GameMode>());
        // A scene that does not lift the curtain over its own loads has it lifted by the start.
        Assert.False(client.Resolve<Client.Foundation.Scenes.SceneTransition>().SceneObject.ActiveSelf, "the curtain is lifted");
        var user = client.Resolve<IUserModel>();
        Assert.True(user.Id > 0);
        Assert.Equal(user.Id.ToString(), client.Resolve<LocalAnalyticsService>().UserId);
        Assert.Equal(1, client.Preferences.GetInt(PreferenceKeys.API_SERVER));
        Assert.Equal(1, client.Preferences.GetInt(PreferenceKeys.GAME_SERVER));
    }

    [Theory]
    [InlineData(GameMode.Tutorial_Finished, "GameLobbyScene")]
    [InlineData(GameMode.Tutorial_PackOpening, "StartingTutorialScene")]
    public async Task A_returning_player_opens_the_scene_of_the_stored_checkpoint(GameMode checkpoint, string scene)
    {
        var data = _temp.Sub("returning");
        var (first, _) = await Install(data);
        await first.StartAndReachFirstScene();
        // The request needs host steps to finish, so the host runs until the task completes;
        // awaiting it directly would block with nothing driving the client.
        var stored = first.Resolve<IUserModel>().SetCheckpoint(checkpoint);
        await first.RunUntil(() => stored.IsCompleted);
        Assert.True((await stored).Success);
        var id = first.Resolve<IUserModel>().Id;

        // The same data folder brings back the first run's secret, so this client signs in to the
        // same account and finds the checkpoint stored on the server.
        var (again, _) = await Install(data);
        var opened = await again.StartAndReachFirstScene();

        Assert.Equal(id, again.Resolve<IUserModel>().Id);
        Assert.Equal(scene, opened.Name);
        // For the lobby the full scene list is compared, which also proves that the start scene
        // was unloaded. For the tutorial the stored checkpoint must have reached the scene's
        // container.
        if (scene == "GameLobbyScene")
            Assert.Equal([scene], again.Game.Host.World.Scenes.Select(s => s.Name));
        else
            Assert.Equal(checkpoint, again.SceneLoader.GetContext(opened)!.Resolve<GameMode>());
    }

    [Fact]
    public async Task A_first_sign_in_that_succeeds_never_shows_the_login_dialog()
    {
        var data = _temp.Sub("accounts");
        var (first, _) = await Install(data, BuildSettings.SIGN_IN_ACCOUNTS);
        var presenter = await first.LoadStartScene();
        // The first run has no account yet, so the dialog does appear and the play button has to
        // be pressed to sign up. That leaves a stored account for the second run.
        await first.RunUntil(() => presenter.loginDialog.SceneObject.ActiveInHierarchy);
        first.Game.Pointer.Click(first.Resolve<TrackingIdManager>().Get(StartScene.PLAY_BUTTON));
        await first.RunUntil(() => presenter.Sequence!.IsCompleted);
        await presenter.Sequence!;

        var (again, _) = await Install(data, BuildSettings.SIGN_IN_ACCOUNTS);
        var second = await again.LoadStartScene();
        var dialogShown = false;
        await again.RunUntil(() =>
        {
            // The flag is gathered on every check of the condition, so a dialog that showed
            // briefly and closed again still counts.
            dialogShown |= second.loginDialog.SceneObject.ActiveInHierarchy;
            return second.Sequence!.IsCompleted;
        });

        await second.Sequence!;
        Assert.False(dialogShown);
        Assert.Equal(first.Resolve<IUserModel>().Id, again.Resolve<IUserModel>().Id);
    }

    [Fact]
    public async Task Try_again_after_a_failed_version_check_repeats_only_the_check()
    {
        var (client, api) = await Install();
        var bundleLoads = 0;
        // The handler is attached before the start scene loads, so loads made during the start are
        // counted from the first one.
        client.Resolve<BundleLoadCounter>().Loaded += () => bundleLoads++;
        // Without a count, Fail spoils one request only, so the check made after the button press
        // goes through.
        api.Fail("GameServer/exists");
        var presenter = await client.LoadStartScene();

        var popup = await PopupSaying(client, presenter, LoginPresenter.UNABLE_TO_CONNECT);
        Assert.Equal(LoginPresenter.TRY_AGAIN, popup.button1.GetComponentInChildren<Label>()!.Text);
        Assert.True(presenter._maintenanceModePopup.ActiveSelf, "a failed request shows the maintenance banner");
        // The counts are taken while the popup holds the sequence, so any later rise would come
        // from the retry. Two version checks with unchanged logins and bundle loads mean that the
        // earlier steps were not run again.
        var loadsBefore = bundleLoads;
        var loginsBefore = api.Count("User/login");
        client.Game.Pointer.Click(popup.button1.SceneObject);
        await client.RunUntil(() => presenter.Sequence!.IsCompleted);
        await presenter.Sequence!;

        Assert.Equal(2, api.Count("GameServer/exists"));
        Assert.Equal(loginsBefore, api.Count("User/login"));
        Assert.Equal(loadsBefore, bundleLoads);
        // With no loads counted at all, the equality above would hold without proving anything.
        Assert.True(loadsBefore > 0);
    }

    [Fact]
    public async Task A_network_failure_at_sign_in_offers_a_retry_and_keeps_the_returning_player_s_account()
    {
        // A sign-in that failed in transport used to lead to the sign-in of a new account (and its first checkpoint).
        var data = _temp.Sub("glitch");
        var (first, _) = await Install(data);
        await first.StartAndReachFirstScene();
        var stored = first.Resolve<IUserModel>().SetCheckpoint(GameMode.Tutorial_DeckEditing);
        await first.RunUntil(() => stored.IsCompleted);

        var (again, api) = await Install(data);
        // The fault is set on the second run only, after the first has stored an account and moved
        // its checkpoint on. A new account would show up as another id and as the first tutorial
        // checkpoint.
        api.Fail("User/login");
        var presenter = await again.LoadStartScene();
        var popup = await PopupSaying(again, presenter, LoginPresenter.UNABLE_TO_CONNECT);
        again.Game.Pointer.Click(popup.button1.SceneObject);
        await again.RunUntil(() => presenter.Sequence!.IsCompleted);
        await presenter.Sequence!;

        Assert.Equal(first.Resolve<IUserModel>().Id, again.Resolve<IUserModel>().Id);
        Assert.Equal(GameMode.Tutorial_DeckEditing, again.Resolve<IUserModel>().Checkpoint);
        // One login failed and one was repeated after the press. The log must not mention choosing
        // a sign-in, the path that leads to a new account.
        Assert.Equal(2, api.Count("User/login"));
        Assert.DoesNotContain(again.Log.Lines, line => line.Contains("choosing one", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Try_again_after_the_player_s_data_failed_asks_for_all_six_loads_again_and_the_decks_already_in_are_kept()
    {
        var (client, api) = await Install();
        api.Fail("Cards/get");
        var presenter = await client.LoadStartScene();

        var popup = await PopupSaying(client, presenter, LoginPresenter.UNABLE_TO_LOAD_USER_DATA);
        client.Game.Pointer.Click(popup.button1.SceneObject);
        await client.RunUntil(() => presenter.Sequence!.IsCompleted);
        await presenter.Sequence!;

        Assert.Equal(2, api.Count("Cards/get"));
        // A deck model shares a load that succeeded; only the collection had failed.
        Assert.Equal(5, api.Count("Deck/getBySlot"));
        // The starter decks fill the first four slots; the fifth is left for the player's own.
        Assert.All(client.Resolve<IReadOnlyList<Client.Foundation.Decks.DeckModel>>().Take(4), deck => Assert.NotEmpty(deck.Cards));
        Assert.NotEmpty(client.Resolve<Client.Foundation.Collections.CollectionModel>().Cards);
    }

    [Fact]
    public async Task An_engine_version_the_server_does_not_list_stops_the_start_with_a_lasting_popup_whose_update_says_what_to_do()
    {
        var (client, api) = await Install();
        // The server answers normally but does not know the version, which is a different case
        // from a failed request: it must not offer a retry.
        api.Reply("GameServer/exists", """{"exists":false}""");
        var presenter = await client.LoadStartScene();

        var popup = await PopupSaying(client, presenter, LoginPresenter.CLIENT_OUT_OF_DATE);
        client.Game.Pointer.Click(popup.button1.SceneObject);
        // Ten steps give the popup time to close if the press dismissed it, so finding it intact
        // afterwards means that it really stays.
        client.Game.Step(10);

        Assert.False(popup.IsDestroyed, "the out-of-date popup lasts");
        var popups = presenter.SceneObject.Scene.GetComponentsInChildren<PopupView>();
        Assert.Contains(popups, p => p.description.Text == LoginPresenter.UPDATE_BY_HAND);
        // The update button only explains what to do: it neither quits nor opens an address. No
        // card request and no opened scene show that the start stopped at the version check.
        Assert.False(client.Game.Host.IsQuitRequested);
        Assert.Empty(client.Resolve<HeadlessApplication>().OpenedUrls);
        Assert.Equal(0, api.Count("Cards/get"));
        Assert.Null(presenter.OpenedScene);
    }

    [Fact]
    public async Task A_developer_build_warns_of_an_unlisted_engine_version_and_goes_on_after_the_press()
    {
        // The server's reply is the same as in the test before; only the developer setting
        // differs, and it turns the stop into a warning that one press passes.
        var (client, api) = await Install(developer: true);
        api.Reply("GameServer/exists", """{"exists":false}""");
        var presenter = await client.LoadStartScene();

        var popup = await PopupSaying(client, presenter, LoginPresenter.EDITOR_OUT_OF_DATE);
        client.Game.Pointer.Click(popup.button1.SceneObject);
        await client.RunUntil(() => presenter.Sequence!.IsCompleted);
        await presenter.Sequence!;

        Assert.NotNull(presenter.OpenedScene);
    }

    [Fact]
    public async Task A_manifest_the_server_cannot_give_is_asked_for_again_after_the_popup_and_the_bar_then_counts_every_bundle()
    {
        // Without the manifest the download step failed and the start stayed on the loading panel for good.
        var manifest = Path.Combine(_bundles, PackedBundles.Environment, "Linux");
        var kept = manifest + ".kept";
        // The manifest is moved away before the client starts, so its first request for it fails.
        // Moving it back before the press lets the retry succeed.
        File.Move(manifest, kept);
        var (client, _) = await Install();
        var presenter = await client.LoadStartScene();
        var values = new List<float>();
        // The subscription begins before any bundle is in, because the missing manifest holds the
        // download back. The list therefore receives every change of the bar.
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(presenter._progressBar.OnValueChangedAsObservable(), values.Add);

        var popup = await PopupSaying(client, presenter, LoginPresenter.UNABLE_TO_CONNECT);
        File.Move(kept, manifest);
        client.Game.Pointer.Click(popup.button1.SceneObject);
        await client.RunUntil(() => presenter.Sequence!.IsCompleted);
        await presenter.Sequence!;

        var names = client.Resolve<IAssetBundleManager>().GetAllAssetBundleNames();
        await client.RunUntil(() => names.IsCompleted);
        var total = (await names).Value.Count;
        Assert.Equal(total, presenter._progressBar.MaxValue);
        // With three bundles the expected values are 1, 2, 3: the bar moves once for each bundle,
        // without a skip, a repeat or a jump back to zero after the retry.
        Assert.Equal(Enumerable.Range(1, total).Select(i => (float)i), values);
        Assert.False(presenter._progressBar.SceneObject.ActiveSelf, "the bar goes once the bundles are in");
    }

    [Fact]
    public async Task The_maintenance_banner_s_exit_button_quits_once_however_often_the_banner_was_shown()
    {
        var (client, api) = await Install();
        // Two failures make the check fail again after the first retry, so the banner is shown a
        // second time before the exit button is pressed.
        api.Fail("GameServer/exists", 2);
        var presenter = await client.LoadStartScene();
        var popup = await PopupSaying(client, presenter, LoginPresenter.UNABLE_TO_CONNECT);
        client.Game.Pointer.Click(popup.button1.SceneObject);
        await PopupSaying(client, presenter, LoginPresenter.UNABLE_TO_CONNECT);
        var quits = 0;
        client.Game.Host.QuitRequested += () => quits++;

        client.Game.Pointer.Click(presenter._exitButton.SceneObject);

        // If each showing of the banner added another click handler, one press after two showings
        // would raise the event twice.
        Assert.Equal(1, quits);
    }
}
