/*
 * Runs the start-up sequence of a player through the container: sign in, register the token,
 * initialize the user, then load or save decks and the collection. That order is needed, since the
 * user model cannot initialize before the sign-in. Each test builds its own project with
 * NewProject and disposes it before DisposeAsync stops the backend that xUnit started for that
 * test. The asynchronous steps run inside HostPump.Run with the project's host, and the assertions
 * mostly follow once they have ended.
 */
using Client.Testing.Support;
using Autofac;
using Client.Foundation.Api;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Login;
using Client.Foundation.Settings;
using Client.Foundation.Tests.Support;
using Client.Foundation.User;
using Platform.Application;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.Preferences;
using Platform.Testing;
using Qoz;
using Qoz.Network;
using Tarvik.Backend.Testing;

namespace Client.Foundation.Tests.Composition;

/// <summary>
/// The API, authentication-driver and player-state installers in one project container, against the real backend:
/// what a start-up does, from a new install's sign-up to the collection and the five deck slots, through the container.
/// </summary>
public sealed class PlayerStateInstallersTests : IAsyncLifetime
{
    private readonly TempFolder _data = new();
    /// <summary>
    /// One logger serves the whole test instance; it is registered as externally owned, so
    /// disposing a project leaves it usable.
    /// </summary>
    private readonly RecordingLogger _logger = new();
    private TestBackend _backend = null!;

    public async ValueTask InitializeAsync() => _backend = await TestBackend.StartAsync();

    public async ValueTask DisposeAsync()
    {
        await _backend.DisposeAsync();
        _data.Dispose();
    }

    /// <summary>
    /// Builds a project whose settings point at this test's backend. The sign-in mode is the only
    /// choice left to the caller, and preferences start empty in memory, so each project behaves as
    /// a new install.
    /// </summary>
    private TestHost NewProject(string signIn = BuildSettings.SIGN_IN_DEVICE)
    {
        var settings = new BuildSettings { apiHost = _backend.Server.Host, apiPort = _backend.Server.Port, signIn = signIn };
        var map = TestCards.NewMap();
        var services = new Installer(context =>
        {
            context.Builder.RegisterInstance<ILogger>(_logger).ExternallyOwned();
            context.Builder.RegisterInstance<IPreferences>(new MemoryPreferences());
            // No card-map installer is in the list below, so the loaded card map that the
            // player-state classes need is registered here from the test cards.
            context.Builder.RegisterInstance(TestCards.Load(map));
            context.Builder.Register(c => new HeadlessApplication(c.Resolve<Platform.Hosting.GameHost>(), _data.Path))
                .As<IApplicationServices>().SingleInstance();
        });
        return TestHost.Headless([services, new BuildSettingsInstaller(settings), new ApiInstaller(), new AuthDriverInstaller(), new UserInstaller()]);
    }

    [Fact]
    public void Every_consumer_shares_one_user_model_one_driver_and_five_deck_models_in_slot_order()
    {
        using var test = NewProject();
        var container = test.Container;

        Assert.Same(container.Resolve<IUserModel>(), container.Resolve<IUserModel>());
        Assert.IsType<ApiBackedUserModel>(container.Resolve<IUserModel>());
        // The driver and the provider are two faces of one object, so a sign-in made through the
        // first is seen by whoever holds the second.
        Assert.Same(container.Resolve<IAuthDriver>(), container.Resolve<IAuthProvider>());
        Assert.IsType<EditorAuthDriver>(container.Resolve<IAuthDriver>());
        var decks = container.Resolve<IReadOnlyList<DeckModel>>();
        Assert.Equal([0, 1, 2, 3, 4], decks.Select(d => d.Slot));
        Assert.Equal(decks, container.Resolve<IEnumerable<DeckModel>>());
        // The key of a deck model is its slot number, and the keyed model is the very one in the
        // list, not a copy.
        Assert.Same(decks[3], container.ResolveKeyed<DeckModel>(3));
        // The factory makes a new model on each call, so a deck can be edited without touching the
        // shared model of the same slot.
        Assert.NotSame(decks[2], container.Resolve<DeckModelFactory>().Create(2));
        // Firing with nobody listening is no error for this signal.
        container.Resolve<SignalBus>().Fire(new CardAddedToDeckSignal());
    }

    [Theory]
    [InlineData(BuildSettings.SIGN_IN_DEVICE)]
    [InlineData(BuildSettings.SIGN_IN_ACCOUNTS)]
    public async Task A_new_install_signs_up_and_loads_its_collection_four_ready_starter_decks_and_an_empty_fifth(string signIn)
    {
        using var test = NewProject(signIn);
        var container = test.Container;
        var driver = container.Resolve<IAuthDriver>();
        var user = container.Resolve<IUserModel>();
        var collection = container.Resolve<CollectionModel>();
        var decks = container.Resolve<IReadOnlyList<DeckModel>>();

        var loaded = await HostPump.Run(test.Host, async () =>
        {
            await driver.WaitForInitialization();
            // Before the sign-in this call has to fail; the same call succeeds three lines further
            // down, which shows that the sign-in and the token make the difference.
            Assert.True((await user.Initialize(null)).Failure);
            Assert.True((await driver.SignInAnonymously()).Success);
            Assert.True((await driver.RegisterToken()).Success);
            Assert.True((await user.Initialize(null)).Success);
            // ToArray walks the query and so starts all six loads, one collection and five decks,
            // before any of them is awaited.
            var loads = new[] { collection.Initialize() }.Concat(decks.Select(d => d.LoadDeck())).ToArray();
            // Combining the six results lets a single failed load fail the whole, and its error
            // becomes the message of the assertion below.
            return Result.Combine(await Task.WhenAll(loads));
        });

        Assert.True(loaded.Success, loaded.Error?.Message);
        Assert.Equal(GameMode.Tutorial_1, user.Checkpoint);
        Assert.NotEmpty(collection.Cards);
        Assert.Equal(5, decks.Count);
        // Take(4) covers slots 0 to 3. The message names the slot, as Assert.All would otherwise
        // give only the position of the failing deck.
        Assert.All(decks.Take(4), deck => Assert.True(deck.IsValid.CurrentValue, $"the starter deck of slot {deck.Slot} is not valid"));
        // The fifth slot is the player's own, built in the tutorial.
        Assert.Empty(decks[4].Cards);
        Assert.Empty(decks[4].Factions);
        // A count of zero passes; only a negative one fails, which would mean that a deck uses
        // more copies than the player has.
        Assert.All(decks.SelectMany(d => d.Cards.Keys), id => Assert.True(collection.Counts[id].Value >= 0, $"{id} is in a deck but not owned"));
    }

    [Fact]
    public async Task A_saved_deck_and_a_stored_checkpoint_are_read_back_from_the_server()
    {
        using var test = NewProject();
        var container = test.Container;
        var driver = container.Resolve<IAuthDriver>();
        var user = container.Resolve<IUserModel>();
        var decks = container.Resolve<IReadOnlyList<DeckModel>>();

        var (saved, readBack, checkpoint) = await HostPump.Run(test.Host, async () =>
        {
            await driver.SignInAnonymously();
            await driver.RegisterToken();
            await user.Initialize(null);
            await decks[0].LoadDeck();
            // The edit goes into a separate model of slot 2, filled from the starter deck of slot
            // 0, so the shared models stay as they were loaded.
            var edit = container.Resolve<DeckModelFactory>().Create(2);
            edit.Copy(decks[0]);
            var stored = await edit.SaveDeck();
            // A second new model starts without the edit's cards, so whatever it holds after
            // LoadDeck came from the load and not from the edit's memory.
            var fresh = container.Resolve<DeckModelFactory>().Create(2);
            await fresh.LoadDeck();
            await user.SetCheckpoint(GameMode.Tutorial_PackOpening);
            // Initializing again logs in afresh, and the checkpoint is taken from that answer and
            // not from the value just set on the model.
            var login = await user.Initialize(null);
            return (stored, fresh.Cards.Keys.ToList(), login.Value.checkpoint);
        });

        Assert.True(saved.Success, saved.Error?.Message);
        Assert.Equal(decks[0].Cards.Keys, readBack);
        // The test selects no slot itself; 2 is the slot of the deck it saved.
        Assert.Equal(2, user.GetSelectedSlot());
        Assert.Equal(GameMode.Tutorial_PackOpening, checkpoint);
    }

    [Fact]
    public async Task A_deck_the_server_refuses_is_kept_on_the_device_and_reported_as_a_failure()
    {
        using var test = NewProject();
        var container = test.Container;
        var driver = container.Resolve<IAuthDriver>();
        var user = container.Resolve<IUserModel>();

        var saved = await HostPump.Run(test.Host, async () =>
        {
            await driver.SignInAnonymously();
            await driver.RegisterToken();
            await user.Initialize(null);
            var deck = container.Resolve<DeckModelFactory>().Create(1);
            // A deck of one single card is what the server refuses, so the save is expected to
            // fail on the deck's content after a normal sign-in.
            deck.Cards.Add("VAN112", TestCards.NewMap()["VAN112"]);
            return await deck.SaveDeck();
        });

        Assert.StartsWith("InvalidDeck", saved.Error.Message, StringComparison.Ordinal);
        // The refused deck must still be found in the preferences, so the player's edit outlives
        // the failure.
        Assert.Contains("VAN112", container.Resolve<IPreferences>().GetString(PreferenceKeys.PLAYER_DECK), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_server_that_goes_away_reaches_the_project_s_signal_from_the_main_client()
    {
        using var test = NewProject();
        var container = test.Container;
        var failures = new List<WebRequestFailSignal>();
        // Listening starts before the sign-in, so a request that failed during the start-up would
        // be counted as well and break the Assert.Single at the end.
        using var watch = container.Resolve<SignalBus>().Subscribe<WebRequestFailSignal>(failures.Add);
        var driver = container.Resolve<IAuthDriver>();
        var user = container.Resolve<IUserModel>();
        await HostPump.Run(test.Host, async () =>
        {
            await driver.SignInAnonymously();
            await driver.RegisterToken();
            await user.Initialize(null);
        });
        // The server stops only after the login has finished, so the next request fails for want
        // of a server and not for want of a session.
        await _backend.Running.StopAsync(TestContext.Current.CancellationToken);

        var collection = await HostPump.Run(test.Host, () => user.GetCollection());

        Assert.True(collection.Failure);
        // Assert.Single returns the one signal it found, so this line proves both that a single
        // failure was reported and that it names the project's main client.
        Assert.Same(container.Resolve<IApiClient>(), Assert.Single(failures).apiClient);
    }
}
