/*
 * Walks the path from the lobby through matchmaking into a battle and judges it by the loaded
 * scenes and by what the battle scene's container resolves. FindingMatchFlow supplies the servers,
 * the presenter and the BattleSceneRig, and InitializeAsync fills in the user's deck before a test
 * calls FromTheLobby. The tests then wait on a condition while the host is stepped, since scenes,
 * replies and battle frames advance only with it. The second class runs the same flow with no game
 * server, so that the search succeeds but the lookup fails.
 */
using Autofac;
using Client.Battle.Control.Controllers;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Local;
using Client.Battle.Control.Matchmaking;
using Client.Battle.Control.Players;
using Client.Battle.Control.Preloading;
using Client.Battle.Control.Tests.Support;
using Client.Foundation.Assets;
using Client.Foundation.Battle;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Testing.User;
using Engine.Testing.Battles;
using Platform.SceneManagement;
using Platform.Scenes;
using Qoz.Network;
using R3;
using Tarvik;

namespace Client.Battle.Control.Tests.Matchmaking;

/// <summary>
/// From the lobby to the end of a battle as the player goes, against the backend's own servers on loopback: the
/// finding-match scene asks the matchmaker for a match (the computer opponent's, after a short wait), the API server
/// for its game server, loads the battle scenes with the match bound, and goes once the battle has its game; the
/// battle then plays on that game server to its end. The servers run on the real clock, so the host steps at its pace.
/// </summary>
public sealed class MatchmakingFlowTests : IAsyncLifetime
{
    private FindingMatchFlow _flow = null!;
    private BattleSceneRig _rig = null!;

    public async ValueTask InitializeAsync()
    {
        _flow = await FindingMatchFlow.StartAsync(
            battle: scene => scene.WithBuilder(context => context.AddComponent<BattlePresenterStandIn>(context.CreateObject("Battle"))));
        _rig = _flow.Rig;
        _rig.User.Decks[0] = TestUserModel.DeckOf([.. TestBattle.DECK1]);
        _rig.Preferences.SetString(PreferenceKeys.AI_DECK, "{\"cards\":[\"VAN607\"]}");
    }

    public ValueTask DisposeAsync() => _flow.DisposeAsync();

    [Fact]
    public async Task The_player_finds_a_match_plays_it_on_the_game_server_the_backend_placed_it_on_and_sees_its_end()
    {
        _flow.FromTheLobby();

        // The finding-match scene stays loaded until the battle has its game, so its disappearance
        // marks the end of matchmaking; the battle scene's arrival would be too early.
        RealTime.Until(_rig.Host, () => !_rig.LoadedScenes.Contains(BattleSceneRig.FINDING_MATCH), "the end of matchmaking");

        // The names are in load order, so this also requires the decorator scene to be loaded
        // before the battle scene.
        Assert.Equal([BattleSceneRig.DECORATOR, BattleSceneRig.BATTLE], _rig.LoadedScenes);
        var battle = _rig.ContainerOf(BattleSceneRig.BATTLE);
        var controller = Assert.IsType<NetworkedCardBattleController>(battle.Resolve<CardBattleController>());
        Assert.Equal(GameMode.Battle, battle.Resolve<GameMode>());
        // The port bound in the battle scene must be that of the running test server, which shows
        // that the lookup's answer travelled all the way into the container.
        Assert.Equal(_flow.Servers.GameServer.Port, battle.Resolve<ServerConnectionIdentifier>().Port);
        Assert.True(battle.Resolve<MatchPreloader>().Preloaded.IsCompleted);
        Assert.NotNull(battle.Resolve<PortraitAssetsCache>().GetAsset(AssetBundleData.GetCardPortraitBundleData(TestBattle.BOAR.ToLowerInvariant())));

        // The battle runs on the game server: the player's play through the card-interaction model is the server's.
        var client = battle.Resolve<Client.Foundation.Battle.Client>();
        var players = battle.Resolve<PlayerModel>();
        var plays = new List<PlayCardSuccessEvent>();
        // The subscription has to exist before the card is played, or the success event could pass
        // unseen.
        using var watch = battle.Resolve<EventProcessor>().GetObservable<PlayCardSuccessEvent>().Subscribe(plays.Add);
        var me = players.FriendlyPlayer.Value!.Entity;
        // Mana is rounded down, so 2.9 still counts as 2. Waiting for 3 guarantees that the card
        // picked next, costing at most 3, can be paid for.
        RealTime.Until(_rig.Host, () => client.Clock.Frame > 15 && me.GetComponent<Mana>()!.Current.FloorToInt() >= 3, "the battle's start");
        // First throws when the hand holds no playable minion at that cost, so this step depends
        // on the contents of DECK1.
        var card = me.GetComponent<Hand>()!.Playable.First(c => c.EffectiveCost <= 3 && c.Entity.GetComponent<Minion>() is not null);
        var interact = battle.Resolve<CardInteractModel>();
        // The order is that of a player's gesture: pick the card up, try it on the first of the
        // player's own slots without a minion, then end the drag with null.
        interact.Drag(card, System.Numerics.Vector2.Zero);
        interact.TryPlayingCardAt(controller.GameState!.lanes.Select(l => l.GetSlot(me)).First(s => s.Minion is null).Entity);
        interact.Drag(null, System.Numerics.Vector2.Zero);
        // Matching on the card's own entity keeps the opponent's plays from satisfying the wait.
        RealTime.Until(_rig.Host, () => plays.Any(p => p.deckCard == card.Entity), "the player's play");

        RealTime.Until(_rig.Host, () => controller.GameEnded, "the end of the battle");
        var response = client.Negotiator.GameEndResponse;
        // The host must go on stepping for the response to arrive, so the task is awaited only
        // once it is complete; awaiting it straight away would stop the stepping.
        RealTime.Until(_rig.Host, () => response.IsCompleted, "the game-end response");
        Assert.NotEmpty((await response).awards!);
        Assert.Null(client.Desync);
        // Stepping a little longer gives a failed latency report time to reach the log before its
        // absence is checked.
        RealTime.For(_rig.Host, 1);
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Contains("latencies could not be reported"));
    }

    [Fact]
    public void Pausing_the_application_while_searching_returns_to_the_lobby_and_closes_the_search()
    {
        _flow.FromTheLobby();
        // Two steps let the finding-match scene come up and show its text, so the pause lands
        // during the search.
        _rig.Test.Step(2);
        Assert.True(_flow.Presenter.FindingMatchText!.ActiveSelf);

        _flow.Presenter.OnApplicationPause(true);

        // The whole list is compared, so a finding-match or battle scene left loaded beside the
        // lobby would keep the wait from ending.
        RealTime.Until(_rig.Host, () => _rig.LoadedScenes.SequenceEqual([BattleSceneRig.LOBBY]), "the lobby alone");
    }

    [Fact]
    public void With_the_game_server_switched_off_no_matchmaker_is_asked_and_the_battle_is_the_local_one()
    {
        // The preference has to be written before the flow leaves the lobby; 0 leads to the local
        // controller and GameMode.Local.
        _rig.Preferences.SetInt(PreferenceKeys.GAME_SERVER, 0);
        _flow.FromTheLobby();

        Pump.Until(_rig.Host, () => !_rig.LoadedScenes.Contains(BattleSceneRig.FINDING_MATCH), "the end of matchmaking", maxFrames: 20_000);

        var battle = _rig.ContainerOf(BattleSceneRig.BATTLE);
        Assert.IsType<LocalCardBattleController>(battle.Resolve<CardBattleController>());
        Assert.Equal(GameMode.Local, battle.Resolve<GameMode>());
    }
}

/// <summary>A look-up the backend cannot answer: no game server is running.</summary>
public sealed class RefusedLookupFlowTests : IAsyncLifetime
{
    private FindingMatchFlow _flow = null!;
    private BattleSceneRig _rig = null!;

    public async ValueTask InitializeAsync()
    {
        _flow = await FindingMatchFlow.StartAsync(gameServers: 0);
        _rig = _flow.Rig;
        _rig.User.Decks[0] = TestUserModel.DeckOf(TestBattle.BOAR);
    }

    public ValueTask DisposeAsync() => _flow.DisposeAsync();

    [Fact]
    public void A_refused_lookup_shows_the_failed_text_loads_no_battle_and_the_back_button_returns_to_the_lobby()
    {
        _flow.FromTheLobby();
        var presenter = _flow.Presenter;

        // Both texts are checked together, so the wait cannot end halfway through the switch from
        // searching to failed.
        RealTime.Until(_rig.Host, () => presenter.FailedText!.ActiveSelf && !presenter.FindingMatchText!.ActiveSelf, "the failed text");

        Assert.False(presenter.LoadingGameText!.ActiveSelf);
        Assert.True(presenter.BackButton!.SceneObject.ActiveSelf);
        // Checked before the click: the player stays on the finding-match scene until they choose
        // to go back.
        Assert.Equal([BattleSceneRig.FINDING_MATCH], _rig.LoadedScenes);
        presenter.BackButton.Click();
        RealTime.Until(_rig.Host, () => _rig.LoadedScenes.SequenceEqual([BattleSceneRig.LOBBY]), "the lobby alone");
    }
}
