using Autofac;
using Client.Battle.Control.Matchmaking;
using Client.Battle.Control.Players;
using Client.Battle.Control.Tests.Support;
using Client.Foundation.Assets;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Engine.Testing.Logging;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Qoz.Network;
using Tarvik.Backend.Testing;

namespace Client.Battle.Control.Tests.Matchmaking;

/// <summary>
/// The finding-match scene of a battle rig against the backend's own servers on loopback, for a new account: the
/// matchmaker offers the computer opponent after a short wait, and the project holds the matchmaker's host, the
/// player's data, the built bundles and the account's API client. Disposing it disposes the rig, then stops the servers.
/// </summary>
internal sealed class FindingMatchFlow : IAsyncDisposable
{
    private readonly RecordingLogger _bundleLog = new();

    private FindingMatchFlow(TestMatchServers servers, TestPlayer player, int id, Action<SceneDefinition>? battle)
    {
        Servers = servers;
        Rig = new BattleSceneRig(
            project: builder =>
            {
                builder.RegisterInstance(new BuildSettings { matchmakingHost = servers.Matchmaker.Host });
                builder.RegisterType<PlayerData>().AsSelf().SingleInstance();
                builder.Register(_ => new AssetFactory(BuiltBundles.Manager(_bundleLog))).AsSelf().SingleInstance();
                builder.Register(_ => player.Api).As<IApiClient>().SingleInstance();
            },
            battle: battle,
            scenes: registry => registry.Register(new SceneDefinition(BattleSceneRig.FINDING_MATCH)
                .WithInstaller(new FindingMatchInstaller(servers.Matchmaker.Port))
                .WithBuilder(BuildFindingMatch)));
        Rig.User.Id = id;
    }

    public BattleSceneRig Rig { get; }

    public TestMatchServers Servers { get; }

    /// <summary>The presenter of the loaded finding-match scene.</summary>
    public MatchmakingPresenter Presenter =>
        Rig.Test.Project.Scenes.LoadedScenes.First(s => s.Name == BattleSceneRig.FINDING_MATCH).GetComponentInChildren<MatchmakingPresenter>(includeInactive: true)!;

    /// <param name="gameServers">Game servers started with the others; none, and the backend's look-up is refused.</param>
    /// <param name="battle">More of the battle scene (its objects), after its installer.</param>
    public static async Task<FindingMatchFlow> StartAsync(int gameServers = 1, Action<SceneDefinition>? battle = null)
    {
        var servers = await TestMatchServers.StartAsync(options =>
        {
            options.GameServers = gameServers;
            options.Matchmaker = matchmaker => matchmaker.ComputerOpponentAfter = TimeSpan.FromMilliseconds(300);
        });
        try
        {
            var player = await servers.Backend.RegisterDeviceAsync();
            var id = (await player.GetAsync<LoginResponse>("User", "login", "")).Value.id;
            return new FindingMatchFlow(servers, player, id, battle);
        }
        catch
        {
            await servers.DisposeAsync();
            throw;
        }
    }

    /// <summary>The lobby, then the finding-match scene over it, as the lobby's play button loads them.</summary>
    public void FromTheLobby()
    {
        Rig.Test.LoadScene(BattleSceneRig.LOBBY);
        Rig.Test.LoadScene(BattleSceneRig.FINDING_MATCH, LoadSceneMode.Additive);
    }

    public async ValueTask DisposeAsync()
    {
        Rig.Dispose();
        await Servers.DisposeAsync();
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
}
