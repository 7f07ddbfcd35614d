/*
 * Starts the full client for each test and checks what its composition root hands out. Most checks
 * resolve a service from the project container and again from a freshly loaded scene, then compare
 * references, because a second instance would mean split state. The two probe classes are built by
 * Injector.Instantiate, which fills their constructors from a container, so they show what an
 * ordinary consumer receives. Loads are stepped to completion with RunUntil before their results
 * are awaited.
 */
using Autofac;
using Autofac.Features.AttributeFilters;
using Client.Foundation.Audio;
using Client.Foundation.Cards;
using Client.Foundation.Composition;
using Client.Foundation.Decks;
using Client.Foundation.Login;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Testing.Startup;
using Platform.Application;
using Platform.Composition;
using Qoz;

namespace Client.Foundation.Tests.Composition;

/// <summary>The composition root as the program runs it, against a real backend serving the packed bundles.</summary>
public sealed class GlobalInstallerTests : IAsyncLifetime
{
    private ComposedClient _client = null!;

    public async ValueTask InitializeAsync() => _client = await ComposedClient.StartAsync();

    public async ValueTask DisposeAsync() => await _client.DisposeAsync();

    /// <summary>A class that asks for a logger, to see whose name the logger carries.</summary>
    public sealed class LoggingProbe(ILogger logger)
    {
        public ILogger Logger { get; } = logger;
    }

    /// <summary>A class that waits on both shared loads by their identifiers.</summary>
    public sealed class LoadProbe(
        [KeyFilter(CardMapInstaller.KEYWORDS)] Task<string> keywords,
        [KeyFilter(CardMapInstaller.CARD_DEFINITIONS)] Task<IReadOnlyDictionary<string, string>> definitions)
    {
        /// <summary>
        /// The probe keeps the task and not its result, so two probes can be compared by reference
        /// while the load is still running.
        /// </summary>
        public Task<string> Keywords { get; } = keywords;
        public Task<IReadOnlyDictionary<string, string>> Definitions { get; } = definitions;
    }

    [Fact]
    public void Every_scene_shares_one_user_model_chain_and_five_deck_models_in_slot_order()
    {
        var container = _client.Container;
        var scene = _client.Game.LoadEmptyScene();

        var user = scene.Resolve<IUserModel>();
        Assert.IsType<ApiBackedUserModel>(user);
        Assert.Same(user, container.Resolve<IUserModel>());
        Assert.Same(user, scene.Resolve<IUserModel>());
        var decks = scene.Resolve<IEnumerable<DeckModel>>().ToList();
        // Order matters as well as count: a consumer of the list may take index 3 to be slot 3, so
        // the registrations must come out as 0 to 4.
        Assert.Equal([0, 1, 2, 3, 4], decks.Select(d => d.Slot));
        // The comparison goes element by element, so the list registration and the enumerable of
        // single registrations must give the same models in the same order.
        Assert.Equal(decks, container.Resolve<IReadOnlyList<DeckModel>>());
    }

    [Fact]
    public async Task The_keyword_and_card_definition_loads_run_once_however_many_ask()
    {
        var first = Injector.Instantiate<LoadProbe>(_client.Container);
        // The second probe is filled from a scene's container, which shows that the keyed loads
        // are shared down from the project and not started again per scene.
        var second = Injector.Instantiate<LoadProbe>(_client.Game.LoadEmptyScene().Context.Container);

        Assert.Same(first.Keywords, second.Keywords);
        Assert.Same(first.Definitions, second.Definitions);
        // Both tasks must have ended here, as the awaits below do not step the client themselves.
        await _client.RunUntil(() => first.Keywords.IsCompleted && first.Definitions.IsCompleted);
        Assert.Contains("Taunt", await first.Keywords, StringComparison.Ordinal);
        Assert.NotEmpty(await first.Definitions);
        var map = _client.Resolve<Task<CardMap>>();
        await _client.RunUntil(() => map.IsCompleted);
        // The map holds one card for each definition, so a definition that was dropped or merged
        // while the map was built would show up as a lower count.
        Assert.Equal((await first.Definitions).Count, (await map).Count);
        Assert.Same(map, _client.Resolve<Task<CardMap>>());
    }

    [Fact]
    public void A_class_that_asks_for_a_logger_gets_one_named_after_itself()
    {
        var probe = Injector.Instantiate<LoggingProbe>(_client.Container);
        // Resolved directly, with no class asking for it, so there is no consumer to name the
        // logger after; the last assertion expects the name of ILogger itself.
        var other = _client.Container.Resolve<ILogger>();

        probe.Logger.Info("hello");
        other.Info("there");

        var lines = _client.Log.Lines.ToList();
        Assert.Contains(lines, line => line == $"|Info|{typeof(LoggingProbe)}|hello");
        Assert.Contains(lines, line => line == $"|Info|{typeof(ILogger)}|there");
    }

    [Fact]
    public void The_sound_manager_the_curtain_and_the_tracked_ids_live_across_scene_loads_and_the_screen_never_sleeps()
    {
        var world = _client.Game.Host.World;
        var sonrel = _client.Resolve<Sonrel>();
        var curtain = _client.Resolve<SceneTransition>();

        Assert.Equal(AudioInstaller.SOUND_MANAGER, sonrel.SceneObject.Name);
        // Membership of the persistent scene is what carries the sound manager and the curtain
        // through the scene loads below.
        Assert.Same(world.PersistentScene, sonrel.SceneObject.Scene);
        Assert.Same(world.PersistentScene, curtain.SceneObject.Scene);
        // The curtain exists from the start but stays inactive until a transition needs it.
        Assert.False(curtain.SceneObject.ActiveSelf);
        _client.Game.LoadEmptyScene("One");
        _client.Game.LoadEmptyScene("Two");
        Assert.False(sonrel.IsDestroyed);
        Assert.Same(sonrel, _client.Resolve<Sonrel>());
        // The left side is resolved before scene "Three" loads and the right side after, so the
        // one manager is seen on both sides of a scene change.
        Assert.Same(_client.Resolve<TrackingIdManager>(), _client.Game.LoadEmptyScene("Three").Resolve<TrackingIdManager>());
        Assert.Equal(GlobalInstaller.NeverSleep.NEVER, _client.Resolve<IApplicationServices>().SleepTimeout);
        Assert.Equal("local", _client.Container.ResolveKeyed<string>(BuildSettingsInstaller.ENVIRONMENT));
    }

    [Fact]
    public void Every_named_game_scene_is_registered_and_a_name_outside_them_fails_naming_it()
    {
        var settings = _client.Resolve<GameSettings>();
        string[] names =
        [
            settings.SplashSceneId, settings.StartSceneId, settings.LobbySceneId, settings.FindingMatchSceneId,
            settings.StartingTutorialSceneId, settings.LobbyTutorialDecoratorSceneId, settings.CardBattleSceneId,
            settings.CorrectiveTextDecoratorId, settings.DebugDecoratorId,
        ];
        // The name is passed as the assertion message too, so a failure tells which scene is
        // missing from the registry.
        Assert.All(names, name => Assert.True(_client.Scenes.Registry.Contains(name), name));
        // A decorator scene records the scene it is laid over, here the lobby, by that scene's id.
        Assert.Equal(settings.LobbySceneId, _client.Scenes.Scene(settings.LobbyTutorialDecoratorSceneId).Decorates);
        // Lookup goes by the registered id, so the plain word "Lobby" finds nothing, and the error
        // must quote the name that was asked for.
        var error = Assert.Throws<KeyNotFoundException>(() => _client.Scenes.Scene("Lobby"));
        Assert.Contains("'Lobby'", error.Message, StringComparison.Ordinal);
    }
}
