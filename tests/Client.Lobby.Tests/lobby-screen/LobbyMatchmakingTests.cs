using Autofac;
using Client.Battle.Presentation.GameEnd;
using Client.Battle.Control.Controllers;
using Client.Foundation.Scenes;
using Client.Lobby.Tests.Support;
using Client.Battle.Control.Matchmaking;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Lobby.LobbyScreen;
using Client.Testing.Startup;
using Qoz.Network;
using Tarvik.Backend.Testing;
using TarvikLib;

namespace Client.Lobby.Tests.LobbyScreen;

/// <summary>
/// The lobby's battle button in the whole composed client against the backend's own API server, matchmaker and game
/// server on loopback: the finding-match scene opens over the lobby, the matchmaker seats a computer opponent, the
/// API server names the game server, the battle scene is loaded with that server and the match's token bound, the
/// battle, with its whole presentation, plays there to its end, its end panel's continue button opens the splash,
/// and the splash opens the lobby anew. The servers run on the real clock.
/// </summary>
public sealed class LobbyMatchmakingTests : IAsyncLifetime
{
    private readonly string _bundles = Path.Combine(Path.GetTempPath(), "tarvik-lobby-bundles-" + Guid.NewGuid().ToString("N"));
    private TestMatchServers _servers = null!;
    private ComposedClient _client = null!;

    public async ValueTask InitializeAsync()
    {
        PackedBundles.CopyInto(_bundles);
        _servers = await TestMatchServers.StartAsync(options =>
        {
            options.Backend = backend => backend.BundleFolder = _bundles;
            options.Matchmaker = matchmaker => matchmaker.ComputerOpponentAfter = TimeSpan.FromMilliseconds(300);
        });
        var servers = _servers;
        var battle = new LobbyBattle();
        _client = await ComposedClient.StartAsync(new ComposedClientOptions
        {
            Backend = servers.Backend,
            Settings = settings => settings.matchmakingHost = servers.Matchmaker.Host,
            Modules = [.. LobbyScene.Modules, new FindingMatchScene(servers.Matchmaker.Port), battle],
            Installers = battle.Installers(),
        });
    }

    public async ValueTask DisposeAsync()
    {
        await _client.DisposeAsync();
        await _servers.DisposeAsync();
        try
        {
            Directory.Delete(_bundles, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task The_battle_button_finds_a_match_against_the_computer_plays_it_to_its_end_on_its_game_server_and_returns_to_a_new_lobby_through_the_splash()
    {
        var settings = _client.Resolve<GameSettings>();
        await _client.StartAndReachFirstScene();
        var stored = _client.Resolve<IUserModel>().SetCheckpoint(GameMode.Tutorial_Finished);
        await _client.RunUntil(() => stored.IsCompleted);
        var load = _client.SceneLoader.LoadSceneAsync(settings.LobbySceneId);
        await _client.RunUntil(() => load.IsCompleted);
        var lobby = await load;
        LobbyView? view = null;
        // Until the lobby has shown its battle menu alone, the other menus (the collection's screen) lie over its button.
        await _client.RunUntil(() => (view = lobby.GetComponentInChildren<LobbyView>()) is { battleButton.Interactable: true }
            && !view.menus[LobbyScreenTemplate.COLLECTION_MENU].ActiveSelf);

        _client.Game.Pointer.Click(view!.battleButton.SceneObject);
        await _client.RunUntil(() => _client.SceneLoader.LoadedScenes.Any(s => s.Name == settings.FindingMatchSceneId));
        var finding = _client.SceneLoader.LoadedScenes.First(s => s.Name == settings.FindingMatchSceneId);
        var presenter = finding.GetComponentInChildren<MatchmakingPresenter>()!;
        Assert.NotNull(presenter.FindingMatchText);

        await _client.RunUntil(() => _client.SceneLoader.LoadedScenes.Any(s => s.Name == settings.CardBattleSceneId), TimeSpan.FromSeconds(60));
        Assert.DoesNotContain(_client.SceneLoader.LoadedScenes, s => s.Name == settings.LobbySceneId);
        Assert.True(presenter.LoadingGameText!.ActiveSelf);
        var battleScene = _client.SceneLoader.LoadedScenes.First(s => s.Name == settings.CardBattleSceneId);
        var battle = _client.SceneLoader.GetContext(battleScene)!.Container;
        Assert.Equal(_servers.GameServer.Port, battle.Resolve<ServerConnectionIdentifier>().Port);
        Assert.False(string.IsNullOrEmpty(battle.ResolveKeyed<string>(NetworkedCardBattleController.SETUP_TOKEN_ID)));
        Assert.Equal(GameMode.Battle, battle.Resolve<GameMode>());

        // The battle plays on the game server against the computer to its end, then the splash opens a new lobby.
        var controller = battle.Resolve<CardBattleController>();
        var client = battle.Resolve<Client.Foundation.Battle.Client>();
        await _client.RunUntil(() => controller.GameEnded, TimeSpan.FromSeconds(90));
        await _client.RunUntil(() => client.Negotiator.GameEndResponse.IsCompleted, TimeSpan.FromSeconds(30));
        Assert.NotEmpty((await client.Negotiator.GameEndResponse).awards!);
        Assert.Null(client.Desync);
        var end = battleScene.GetComponentInChildren<GameEndPresenter>(includeInactive: true)!;
        await _client.RunUntil(() => end.Result != null && end.ContinueButtons.Any(b => b.SceneObject.ActiveInHierarchy), TimeSpan.FromSeconds(30));
        _client.Game.Pointer.Click(end.ContinueButtons.First(b => b.SceneObject.ActiveInHierarchy).SceneObject);
        await _client.RunUntil(() => _client.SceneLoader.LoadedScenes.Any(s => s.Name == settings.LobbySceneId)
            && _client.SceneLoader.LoadedScenes.All(s => s.Name != settings.CardBattleSceneId && s.Name != settings.FindingMatchSceneId), TimeSpan.FromSeconds(30));
        var back = _client.SceneLoader.LoadedScenes.First(s => s.Name == settings.LobbySceneId);
        Assert.NotSame(lobby, back);
        LobbyView? again = null;
        await _client.RunUntil(() => (again = back.GetComponentInChildren<LobbyView>()) is { battleButton.Interactable: true });
        Assert.True(again!.menus[LobbyScreenTemplate.BATTLE_MENU].ActiveSelf);
    }
}
