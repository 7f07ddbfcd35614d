using Autofac;
using Client.Battle.Control.Controllers;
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
/// API server names the game server, and the battle scene is loaded with that server and the match's token bound.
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
        _client = await ComposedClient.StartAsync(new ComposedClientOptions
        {
            Backend = servers.Backend,
            Settings = settings => settings.matchmakingHost = servers.Matchmaker.Host,
            Modules = [.. LobbyScene.Modules, new FindingMatchScene(servers.Matchmaker.Port)],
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
    public async Task The_battle_button_finds_a_match_against_the_computer_and_loads_the_battle_on_the_game_server_it_was_placed_on()
    {
        var settings = _client.Resolve<GameSettings>();
        await _client.StartAndReachFirstScene();
        var stored = _client.Resolve<IUserModel>().SetCheckpoint(GameMode.Tutorial_Finished);
        await _client.RunUntil(() => stored.IsCompleted);
        var load = _client.SceneLoader.LoadSceneAsync(settings.LobbySceneId);
        await _client.RunUntil(() => load.IsCompleted);
        var lobby = await load;
        LobbyView? view = null;
        await _client.RunUntil(() => (view = lobby.GetComponentInChildren<LobbyView>()) is { battleButton.Interactable: true });

        _client.Game.Pointer.Click(view!.battleButton.SceneObject);
        await _client.RunUntil(() => _client.SceneLoader.LoadedScenes.Any(s => s.Name == settings.FindingMatchSceneId));
        var finding = _client.SceneLoader.LoadedScenes.First(s => s.Name == settings.FindingMatchSceneId);
        var presenter = finding.GetComponentInChildren<MatchmakingPresenter>()!;
        Assert.NotNull(presenter.FindingMatchText);

        await _client.RunUntil(() => _client.SceneLoader.LoadedScenes.Any(s => s.Name == settings.CardBattleSceneId), TimeSpan.FromSeconds(60));
        Assert.DoesNotContain(_client.SceneLoader.LoadedScenes, s => s.Name == settings.LobbySceneId);
        Assert.True(presenter.LoadingGameText!.ActiveSelf);
        var battle = _client.SceneLoader.GetContext(_client.SceneLoader.LoadedScenes.First(s => s.Name == settings.CardBattleSceneId))!.Container;
        Assert.Equal(_servers.GameServer.Port, battle.Resolve<ServerConnectionIdentifier>().Port);
        Assert.False(string.IsNullOrEmpty(battle.ResolveKeyed<string>(NetworkedCardBattleController.SETUP_TOKEN_ID)));
        Assert.Equal(GameMode.Battle, battle.Resolve<GameMode>());
    }
}
