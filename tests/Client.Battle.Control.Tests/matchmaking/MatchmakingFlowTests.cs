using Autofac;
using Client.Battle.Control.Controllers;
using Client.Battle.Control.Local;
using Client.Battle.Control.Matchmaking;
using Client.Battle.Control.Preloading;
using Client.Battle.Control.Tests.Support;
using Client.Foundation.Assets;
using Client.Foundation.Settings;
using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Platform.Hosting;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Qoz.Network;
using Tarvik.Backend.Testing;
using TarvikLib.Events;

namespace Client.Battle.Control.Tests.Matchmaking;

/// <summary>
/// From the lobby to a battle as the player goes: the finding-match scene asks a matchmaker on loopback for a match,
/// the real backend for its game server (aimed at a test game server), loads the battle scenes with the match bound,
/// and goes once the battle has its game.
/// </summary>
public sealed class MatchmakingFlowTests : IAsyncLifetime
{
    private readonly TestMatchmaker _matchmaker = new();
    private readonly RecordingLogger _bundleLog = new();
    private BattleSceneRig _rig = null!;
    private TestGameServer _server = null!;
    private TestBackend _backend = null!;
    private TestPlayer _player = null!;
    private IDisposable? _loops;

    public async ValueTask InitializeAsync()
    {
        _rig = new BattleSceneRig(
            project: builder =>
            {
                builder.RegisterInstance(new BuildSettings { matchmakingHost = "127.0.0.1" });
                builder.RegisterType<PlayerData>().AsSelf().SingleInstance();
                builder.Register(_ => new AssetFactory(BuiltBundles.Manager(_bundleLog))).AsSelf().SingleInstance();
                builder.Register(_ => _player.Api).As<IApiClient>().SingleInstance();
            },
            battle: scene => scene.WithBuilder(context => context.AddComponent<BattlePresenterStandIn>(context.CreateObject("Battle"))),
            scenes: registry => registry.Register(new SceneDefinition(BattleSceneRig.FINDING_MATCH)
                .WithInstaller(new FindingMatchInstaller(_matchmaker.Port))
                .WithBuilder(BuildFindingMatch)));
        _rig.User.Decks[0] = FakeUserModel.DeckOf([.. TestBattle.DECK1]);
        _rig.Preferences.SetString(PreferenceKeys.AI_DECK, "{\"cards\":[\"VAN607\"]}");
        _server = new TestGameServer(_rig.Host.TimeProvider);
        var server = _server;
        var matchmaker = _matchmaker;
        _loops = _rig.Host.AddSystem(FramePhase.FixedUpdate, _ =>
        {
            matchmaker.Pump();
            server.Pump();
        }, order: -1);
        _backend = await TestBackend.StartAsync(options => options.GameServerPort = server.Port);
        _player = await _backend.RegisterDeviceAsync();
    }

    public async ValueTask DisposeAsync()
    {
        _loops?.Dispose();
        _rig.Dispose();
        _server.Dispose();
        _matchmaker.Dispose();
        await _backend.DisposeAsync();
    }

    private static void BuildFindingMatch(SceneContext context)
    {
        var root = context.CreateObject("Matchmaking", new RectTransform());
        var presenter = context.AddComponent<MatchmakingPresenter>(root);
        presenter.FindingMatchText = root.CreateChild("FindingMatch");
        presenter.LoadingGameText = root.CreateChild("LoadingGame");
        presenter.FailedText = root.CreateChild("Failed");
        presenter.BackButton = context.AddComponent<Button>(root.CreateChild("Back", new RectTransform()));
    }

    private MatchmakingPresenter Presenter =>
        _rig.Test.Project.Scenes.LoadedScenes.First(s => s.Name == BattleSceneRig.FINDING_MATCH).GetComponentInChildren<MatchmakingPresenter>(includeInactive: true)!;

    private void FromTheLobby()
    {
        _rig.Test.LoadScene(BattleSceneRig.LOBBY);
        _rig.Test.LoadScene(BattleSceneRig.FINDING_MATCH, LoadSceneMode.Additive);
    }

    [Fact]
    public void The_finding_match_scene_finds_a_match_and_its_server_loads_the_battle_with_the_match_bound_and_then_goes()
    {
        FromTheLobby();

        Pump.Until(_rig.Host, () => !_rig.LoadedScenes.Contains(BattleSceneRig.FINDING_MATCH), "the end of matchmaking", maxFrames: 20_000);

        Assert.Equal([BattleSceneRig.DECORATOR, BattleSceneRig.BATTLE], _rig.LoadedScenes);
        var request = Assert.Single(_matchmaker.Requests);
        Assert.Equal((_rig.User.Id, Tarvik.Engine.Id), (request.userId, request.engineId));
        // The backend handed the matchmaker's token on, and the battle joined the game server with it.
        Assert.Equal(_matchmaker.Token, Assert.Single(_server.Joins).EncodedToken);
        var battle = _rig.ContainerOf(BattleSceneRig.BATTLE);
        Assert.IsType<NetworkedCardBattleController>(battle.Resolve<CardBattleController>());
        Assert.Equal(GameMode.Battle, battle.Resolve<GameMode>());
        Assert.Equal(_server.Port, battle.Resolve<ServerConnectionIdentifier>().Port);
        Assert.True(battle.Resolve<MatchPreloader>().Preloaded.IsCompleted);
        Assert.NotNull(battle.Resolve<PortraitAssetsCache>().GetAsset(AssetBundleData.GetCardPortraitBundleData(TestBattle.BOAR.ToLowerInvariant())));
    }

    [Fact]
    public void A_lookup_the_backend_refuses_shows_the_failed_text_and_the_back_button_returns_to_the_lobby()
    {
        _matchmaker.Token = "";
        FromTheLobby();

        Pump.Until(_rig.Host, () => Presenter.FailedText!.ActiveSelf && !Presenter.FindingMatchText!.ActiveSelf, "the failed text", maxFrames: 20_000);

        Assert.False(Presenter.FindingMatchText!.ActiveSelf);
        Assert.False(Presenter.LoadingGameText!.ActiveSelf);
        Assert.DoesNotContain(BattleSceneRig.BATTLE, _rig.LoadedScenes);
        Assert.DoesNotContain(BattleSceneRig.LOBBY, _rig.LoadedScenes);
        Presenter.BackButton!.Click();
        Pump.Until(_rig.Host, () => _rig.LoadedScenes.SequenceEqual([BattleSceneRig.LOBBY]), "the lobby alone");
        // The scene's end closed the matchmaker connection.
        Pump.Until(_rig.Host, () => _matchmaker.Lines[0].IsClosed, "the matchmaker connection's close");
    }

    [Fact]
    public void Pausing_the_application_while_searching_returns_to_the_lobby()
    {
        _matchmaker.Token = "never-looked-up";
        _rig.Test.LoadScene(BattleSceneRig.LOBBY);
        _rig.Test.LoadScene(BattleSceneRig.FINDING_MATCH, LoadSceneMode.Additive);
        _rig.Test.Step(2);

        Presenter.OnApplicationPause(true);

        Pump.Until(_rig.Host, () => _rig.LoadedScenes.SequenceEqual([BattleSceneRig.LOBBY]), "the lobby alone");
    }

    [Fact]
    public void With_the_game_server_switched_off_no_matchmaker_is_asked_and_the_battle_is_the_local_one()
    {
        _rig.Preferences.SetInt(PreferenceKeys.GAME_SERVER, 0);
        FromTheLobby();

        Pump.Until(_rig.Host, () => !_rig.LoadedScenes.Contains(BattleSceneRig.FINDING_MATCH), "the end of matchmaking", maxFrames: 20_000);

        Assert.Empty(_matchmaker.Lines);
        var battle = _rig.ContainerOf(BattleSceneRig.BATTLE);
        Assert.IsType<LocalCardBattleController>(battle.Resolve<CardBattleController>());
        Assert.Equal(GameMode.Local, battle.Resolve<GameMode>());
    }
}
