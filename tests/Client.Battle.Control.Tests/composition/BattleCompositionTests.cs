/*
 * Composes the battle scene's container for a given game mode and checks what got registered,
 * resolved and bound. The constructor replaces the template factory with callbacks that write a
 * line into _bound, so the tests can read which pools and overlays a composition made and in what
 * order. Compose supplies what the loading scene would hand over, and Made reads a registration's
 * type without building the object. The failing cases compose inside an assertion and search the
 * whole exception text, since the cause may be nested.
 */
using Autofac;
using Autofac.Core;
using Client.Battle.Control.Ai;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Controllers;
using Client.Battle.Control.Decks;
using Client.Battle.Control.Local;
using Client.Battle.Control.Preloading;
using Client.Battle.Control.Settings;
using Client.Battle.Control.Tests.Support;
using Client.Battle.Control.Transport;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Testing.User;
using Platform.Composition;
using Platform.Scenes;
using Platform.UI;
using Qoz.Network;
using Tarvik;

namespace Client.Battle.Control.Tests.Composition;

public sealed class BattleCompositionTests : IDisposable
{
    /// <summary>
    /// One line for each bind callback, in call order; xUnit makes a new instance of the class for
    /// each case, so it starts empty.
    /// </summary>
    private readonly List<string> _bound = new();
    private readonly BattleSceneRig _rig;

    public BattleCompositionTests()
    {
        // The callbacks flatten their arguments into text: a pool gives its id, template name and
        // size, and an overlay gives just its template name, so one list can be compared in one
        // assertion.
        var templates = new BattleTemplateFactory
        {
            BindCardPool = (_, id, template, size) => _bound.Add($"pool {id} {template.Name} {size}"),
            BindUnitPool = (_, template, size) => _bound.Add($"units {template.Name} {size}"),
            BindDeathBurstFactory = (_, template) => _bound.Add($"death {template.Name}"),
            BindPresentation = _ => _bound.Add("presentation"),
            BindFirstBuff = (_, template, _) => _bound.Add($"overlay {template.Name}"),
            BindTutorialHandPresenterFactory = (_, template) => _bound.Add($"overlay {template.Name}"),
            BindCorrectiveText = (_, template, _) => _bound.Add($"overlay {template.Name}"),
        };
        _rig = new BattleSceneRig(builder => builder.RegisterInstance(templates));
        // Templates are registered under the ids the composition loads them by, with an empty
        // build action, because only their names are inspected. The template's name equals its id,
        // which is what the recorded lines show.
        foreach (var id in new[]
                 {
                     "HandCard", "SpellPlayingCard", "SummonPlayingCard", "InspectingCard", "DroppingCard", "BattleUnit", "DeathVFX", "CardFlip",
                     BattleTemplateIds.FIRST_BUFF, BattleTemplateIds.TUTORIAL_HAND_PRESENTER, BattleTemplateIds.CORRECTIVE_SPEECH_BUBBLE,
                 })
            _rig.Resources.Register(id, new ObjectTemplate(id, _ => { }));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A null mode registers nothing, leaving the choice to the installer. The extra registrations
    /// run last, so they can add to or override the ones made here.
    /// </summary>
    private ILifetimeScope Compose(GameMode? mode, Action<ContainerBuilder>? more = null) =>
        _rig.LoadBattle(builder =>
        {
            if (mode is { } bound)
                builder.RegisterValue(bound);
            // A networked battle does not compose without an endpoint and a setup token. The port
            // comes from ClosedPort, as these cases look only at the composition and need no game
            // server.
            if (mode == GameMode.Battle)
            {
                builder.RegisterInstance(new ServerConnectionIdentifier("127.0.0.1", LoopbackPeer.ClosedPort()));
                builder.RegisterInstance("token").Keyed<string>(NetworkedCardBattleController.SETUP_TOKEN_ID);
            }

            more?.Invoke(builder);
        }).Container;

    /// <summary>
    /// Looks the service up in the registry and returns the type its activator would produce, or
    /// null when nothing is registered. Nothing is activated, so drivers and deck settings need not
    /// be constructible here.
    /// </summary>
    private static Type? Made<T>(ILifetimeScope scope, string? key = null) where T : notnull
    {
        Service service = key is null ? new TypedService(typeof(T)) : new KeyedService(key, typeof(T));
        return scope.ComponentRegistry.TryGetRegistration(service, out var registration) ? registration.Activator.LimitType : null;
    }

    /// <summary>
    /// Columns: mode, controller, driver, the user's deck settings, the opponent's deck settings,
    /// scene settings resource. A null means that no such service may be registered, as in the
    /// networked row, where the opponent and both decks come from the server.
    /// </summary>
    public static TheoryData<GameMode, Type, Type?, Type?, Type?, string> Modes => new()
    {
        { GameMode.Local, typeof(LocalCardBattleController), typeof(RandomAiDriver), typeof(DebugPlayerSettings), typeof(DebugAiSettings), "BattleSceneSettings" },
        { GameMode.Battle, typeof(NetworkedCardBattleController), null, null, null, "BattleSceneSettings" },
        { GameMode.Tutorial_1, typeof(LocalCardBattleController), typeof(NoActionAiDriver), typeof(TutorialPlayerSettings), typeof(TutorialOpponentPlayerSettings), "TutorialBattle1" },
        { GameMode.Tutorial_2, typeof(LocalCardBattleController), typeof(WaitForPlayerThenOpposeAiDriver), typeof(TutorialPlayerSettings), typeof(TutorialOpponentPlayerSettings), "TutorialBattle2" },
        { GameMode.Tutorial_3, typeof(LocalCardBattleController), typeof(OrderedAiDriver), typeof(TutorialPlayerSettings), typeof(TutorialOpponentPlayerSettings), "TutorialBattle3" },
        { GameMode.Tutorial_4, typeof(LocalCardBattleController), typeof(ThirdLaneOrderedAiDriver), typeof(TutorialPlayerSettings), typeof(TutorialOpponentPlayerSettings), "TutorialBattle4" },
        { GameMode.Tutorial_5, typeof(LocalCardBattleController), typeof(RandomAiDriver), typeof(DefaultPlayerSettings), typeof(TutorialOpponentPlayerSettings), "TutorialBattle5" },
        { GameMode.Tutorial_6, typeof(LocalCardBattleController), typeof(RandomAiDriver), typeof(DefaultPlayerSettings), typeof(TutorialOpponentPlayerSettings), "TutorialBattle6" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_composes_its_controller_driver_deck_sources_and_scene_settings(
        GameMode mode, Type controller, Type? driver, Type? player, Type? opponent, string resource)
    {
        var scope = Compose(mode);

        Assert.Equal(controller, scope.Resolve<CardBattleController>().GetType());
        Assert.Equal(driver, Made<AiDriver>(scope));
        Assert.Equal(player, Made<IPlayerSettings>(scope, PlayerSettingsIds.PLAYER));
        Assert.Equal(opponent, Made<IPlayerSettings>(scope, PlayerSettingsIds.OPPONENT));
        // The scene settings are identified by their opponent name: the value loaded directly from
        // the expected resource has to equal the one the container resolves.
        Assert.Equal(_rig.Resources.Load<BattleSceneSettings>(resource)!.opponentName, scope.Resolve<BattleSceneSettings>().opponentName);
        Assert.Equal(mode, scope.Resolve<GameMode>());
        // A networked battle gets the delaying connection and must not even register a local
        // server; the other modes talk to a server that lives in the same container.
        if (mode == GameMode.Battle)
        {
            Assert.IsType<Control.Connection.SlowTcpConnection>(scope.Resolve<ITcpConnection>());
            Assert.Null(Made<LocalServer>(scope));
        }
        else
        {
            Assert.IsType<LocalTcpConnection>(scope.Resolve<ITcpConnection>());
            Assert.NotNull(scope.Resolve<LocalServer>());
        }
    }

    /// <summary>
    /// The arrays hold one entry for each of the two players. Mana is compared by raw value to
    /// avoid rounding: 12884901888 is 3 * 4294967296, so Tutorial_3 gives the first entry three
    /// times the starting mana of the second.
    /// </summary>
    public static TheoryData<GameMode, float, int, int[], long[], float[]> Settings => new()
    {
        // mode: start delay, game compositions, health, starting mana (raw), regeneration
        { GameMode.Local, 7f, 1, [25, 25], [12884901888, 12884901888], [0.35f, 0.35f] },
        { GameMode.Battle, 7f, 1, [25, 25], [12884901888, 12884901888], [0.35f, 0.35f] },
        { GameMode.Tutorial_1, 0f, 0, [25, 25], [12884901888, 0], [0.35f, 0f] },
        { GameMode.Tutorial_2, 0f, 0, [25, 25], [0, 0], [0.35f, 0.2f] },
        { GameMode.Tutorial_3, 0f, 0, [25, 25], [12884901888, 4294967296], [0.35f, 0.2f] },
        { GameMode.Tutorial_4, 0f, 0, [25, 25], [12884901888, 12884901888], [0.35f, 0.3f] },
        { GameMode.Tutorial_5, 0f, 0, [25, 25], [12884901888, 12884901888], [0.35f, 0.3f] },
        { GameMode.Tutorial_6, 0f, 0, [25, 25], [12884901888, 12884901888], [0.35f, 0.3f] },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Each_mode_binds_its_battle_settings_and_the_engine_client_takes_them(
        GameMode mode, float startDelay, int compositions, int[] health, long[] mana, float[] regen)
    {
        var scope = Compose(mode);
        var settings = scope.Resolve<BattleSettings>();

        Assert.Equal(startDelay, settings.gameStartDelay);
        Assert.Equal(compositions, settings.gameCompositions.Count);
        Assert.Equal(health, settings.playerHealth);
        Assert.Equal(mana, settings.playerMana.Select(m => m.RawValue));
        Assert.Equal(regen, settings.manaRegen);
        // Game length and frame rate do not vary with the mode, so they are fixed here instead of
        // being columns of the data.
        Assert.Equal(240f, settings.gameLength);
        Assert.Equal(30, settings.frameRate);
        // Identity, not equality: the client has to hold the very object that the container
        // resolves, or the two could drift apart.
        Assert.Same(settings, scope.Resolve<Client.Foundation.Battle.Client>().BattleSettings);
    }

    /// <summary>
    /// Rows run from the weakest source to the strongest. With nothing set the result is Local;
    /// checkpoint 5 alone gives Tutorial_3; the same checkpoint loses to a bound Tutorial_2. The
    /// last row shows that a bound Local also wins, so it is not mistaken for the default.
    /// </summary>
    [Theory]
    [InlineData(null, null, GameMode.Local)]
    [InlineData(null, 5, GameMode.Tutorial_3)]
    [InlineData(GameMode.Tutorial_2, 5, GameMode.Tutorial_2)]
    [InlineData(GameMode.Local, 14, GameMode.Local)]
    public void A_mode_bound_by_the_loading_scene_beats_the_checkpoint_preference_which_beats_the_local_default(GameMode? bound, int? checkpoint, GameMode expected)
    {
        // Stored before composing, because the mode is decided during composition. A null
        // checkpoint leaves the preference unset instead of writing a zero.
        if (checkpoint is { } stored)
            _rig.Preferences.SetInt(PreferenceKeys.USER_CHECKPOINT, stored);

        var scope = Compose(bound);

        Assert.Equal(expected, scope.Resolve<GameMode>());
        // The installer exposes the mode it settled on, which must agree with the one in the
        // container.
        Assert.Equal(expected, _rig.Installer.GameMode);
    }

    [Theory]
    [InlineData(GameMode.Local, false)]
    [InlineData(GameMode.Battle, false)]
    [InlineData(GameMode.Tutorial_1, true)]
    [InlineData(GameMode.Tutorial_6, true)]
    public void The_pools_come_from_the_scene_settings_templates_and_the_overlays_from_the_mode(GameMode mode, bool tutorial)
    {
        // The returned scope is not needed: composing alone triggers the bind callbacks that fill
        // _bound.
        Compose(mode);

        // The order is part of the expectation. A line such as "pool TutorialCardFlip CardFlip 4"
        // reads as pool id, template name and size, and shows that a pool's id may differ from its
        // template's name. Overlays are filtered out, as they depend on the mode.
        Assert.Equal(
            [
                "pool HandCard HandCard 5", "pool SpellPlayingCard SpellPlayingCard 1", "pool SummonPlayingCard SummonPlayingCard 1",
                "pool InspectingCard InspectingCard 1", "pool DroppingCard DroppingCard 2", "pool TutorialCardFlip CardFlip 4",
                "units BattleUnit 8", "death DeathVFX", "presentation",
            ],
            _bound.Where(b => !b.StartsWith("overlay")));
        // Tutorials bind the hand presenter and the corrective text, other battles bind the
        // first-buff overlay, and neither kind may bind the other's.
        Assert.Equal(
            tutorial ? ["overlay TutorialHandPresenter", "overlay CorrectiveSpeachBubble"] : ["overlay FirstBuff"],
            _bound.Where(b => b.StartsWith("overlay")));
    }

    [Theory]
    [InlineData(GameMode.None)]
    [InlineData(GameMode.Tutorial_PackOpening)]
    [InlineData(GameMode.Tutorial_Finished)]
    public void A_mode_that_is_no_battle_fails_the_composition_naming_the_mode(GameMode mode)
    {
        // ThrowsAny accepts derived exception types, so the test depends on the message and not on
        // how the container wraps the failure.
        var error = Assert.ThrowsAny<Exception>(() => Compose(mode));

        Assert.Contains($"The game mode {mode} composes no battle", Flatten(error));
    }

    [Fact]
    public void A_networked_battle_without_its_endpoint_fails_the_composition_saying_what_is_missing()
    {
        // Goes past Compose on purpose, since that helper would register the endpoint and token
        // whose absence is under test.
        var error = Assert.ThrowsAny<Exception>(() => _rig.LoadBattle(builder => builder.RegisterValue(GameMode.Battle)));

        Assert.Contains("needs the game server's endpoint", Flatten(error));
    }

    [Fact]
    public void A_preloader_handed_over_by_the_finding_match_scene_is_the_battles_and_its_portrait_cache_too()
    {
        var log = new Engine.Testing.Logging.RecordingLogger();
        // The user model is set up with a deck failure because no deck is needed: the test
        // compares object identities only.
        var preloader = new MatchPreloader(new TestUserModel { DeckFailure = new InvalidOperationException("no deck") }, new Client.Foundation.Assets.AssetFactory(BuiltBundles.Manager(log)), log);
        var scope = Compose(GameMode.Local, builder => builder.RegisterInstance(preloader));

        // The caches must be the preloader's own instances; separate ones would not hold what it
        // had already loaded.
        Assert.Same(preloader, scope.Resolve<MatchPreloader>());
        Assert.Same(preloader.PortraitAssetsCache, scope.Resolve<PortraitAssetsCache>());
        Assert.Same(preloader.MinionRigCache, scope.Resolve<MinionRigCache>());
    }

    [Fact]
    public void The_transport_signals_are_declared_in_local_battles_too_where_nothing_raises_them()
    {
        // Tutorial_3 stands for the local battles here. Code shared between the modes can then use
        // these signals without first asking which transport is in place.
        var scope = Compose(GameMode.Tutorial_3);
        var bus = scope.Resolve<Platform.Composition.Signals.SignalBus>();

        Assert.True(bus.IsDeclared<TcpConnectionChangeSignal>());
        Assert.True(bus.IsDeclared<TcpMessageReceivedSignal>());
        Assert.True(bus.IsDeclared<GameCompleteSignal>());
        Assert.True(bus.IsDeclared<TimesUpSignal>());
    }

    /// <summary>
    /// Exception.ToString includes the inner exceptions, so a message buried under container errors
    /// is still found.
    /// </summary>
    private static string Flatten(Exception error) => error.ToString();
}
