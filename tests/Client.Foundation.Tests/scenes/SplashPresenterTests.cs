/*
 * Runs the splash sequence in a fully composed client and checks which scenes are left, in what
 * order they went, and what the curtain and asset bundles did meanwhile. InitializeAsync starts
 * the client with two probes: a scene module that records what it sees when the lobby is built and
 * when the battle scene is destroyed, and an installer that wraps the bundle manager in a counter.
 * Each test loads the scenes a battle would leave open, calls RunSplash, which returns once the
 * sequence has ended, and then compares the loaded scenes with the recordings.
 */
using AssetBundles;
using Autofac;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.Tests.Support;
using Client.Testing.Startup;
using Platform.Composition;
using Platform.SceneManagement;
using Platform.UI;

namespace Client.Foundation.Tests.Scenes;

/// <summary>The splash between a battle and the lobby, with the whole client composed and the battle's scenes stood in by empty ones.</summary>
public sealed class SplashPresenterTests : IAsyncLifetime
{
    private ComposedClient _client = null!;
    private BundleLoadCounter _bundles = null!;
    /// <summary>
    /// Names of the scenes loaded at the moment the lobby is built, the lobby itself included. Each
    /// build appends to the list, so a second build would show up as extra names.
    /// </summary>
    private readonly List<string> _seenWhenLobbyBuilt = [];
    /// <summary>
    /// Gets one entry each time a card battle scene's marker is destroyed, so a single value also
    /// shows that the battle was left once.
    /// </summary>
    private readonly List<float> _curtainAlphaWhenBattleLeft = [];

    /// <summary>
    /// Created before _client is assigned, which works because the field is read only in the
    /// marker's destroy callback, long after start-up.
    /// </summary>
    private sealed class Recorder(SplashPresenterTests test) : ISceneModule
    {
        public void Register(GameScenes scenes)
        {
            scenes.Scene(scenes.Settings.LobbySceneId).WithBuilder(scene =>
                test._seenWhenLobbyBuilt.AddRange(scene.Scene.World.Scenes.Select(s => s.Name)));
            scenes.Scene(scenes.Settings.CardBattleSceneId).WithBuilder(scene =>
            {
                // The marker exists only to be destroyed along with its scene, which turns the
                // unloading into an event at which the curtain can be read.
                var marker = scene.CreateObject("Marker");
                R3.ObservableSubscribeExtensions.Subscribe(Platform.Reactive.SceneObservableExtensions.OnDestroyAsObservable(marker),
                    _ => test._curtainAlphaWhenBattleLeft.Add(test._client.Resolve<SceneTransition>().RequireComponent<CanvasGroup>().Alpha));
            });
        }
    }

    public async ValueTask InitializeAsync()
    {
        BundleLoadCounter? counter = null;
        var counting = new Installer(context =>
        {
            // The decorator both wraps the manager and keeps the wrapper in the captured variable,
            // so the client and the test share one counter.
            context.Builder.RegisterDecorator<IAssetBundleManager>((_, _, inner) => counter ??= new BundleLoadCounter(inner));
            context.Builder.Register(c =>
            {
                // Resolved for its side effect: it makes the decorator run and fill the counter.
                // Without it, asking for the counter first would return null.
                c.Resolve<IAssetBundleManager>();
                return counter!;
            }).AsSelf().SingleInstance();
        });
        _client = await ComposedClient.StartAsync(new ComposedClientOptions { Modules = [new Recorder(this)], Installers = [counting] });
        _bundles = _client.Resolve<BundleLoadCounter>();
    }

    public async ValueTask DisposeAsync() => await _client.DisposeAsync();

    private GameSettings Settings => _client.Resolve<GameSettings>();

    /// <summary>
    /// The client has to be run for the load to progress, so awaiting the task directly could wait
    /// forever. The final await comes after completion and only brings out a failure of the load.
    /// </summary>
    private async Task Load(string name, LoadSceneMode mode, Action<ContainerBuilder>? bindings = null)
    {
        var load = _client.SceneLoader.LoadSceneAsync(name, mode, bindings);
        await _client.RunUntil(() => load.IsCompleted);
        await load;
    }

    /// <summary>
    /// Loads the splash additively, so the battle's scenes are still open for it to unload.
    /// Sequence is null until the presenter starts it, hence the two waits; the last await rethrows
    /// what went wrong inside the sequence.
    /// </summary>
    private async Task RunSplash(Action<ContainerBuilder>? bindings = null)
    {
        await Load(Settings.SplashSceneId, LoadSceneMode.Additive, bindings);
        var splash = _client.Game.Host.World.FindScene(Settings.SplashSceneId)!.GetComponentInChildren<SplashPresenter>()!;
        await _client.RunUntil(() => splash.Sequence != null);
        await _client.RunUntil(() => splash.Sequence!.IsCompleted);
        await splash.Sequence!;
    }

    private IReadOnlyList<string> Loaded => _client.Game.Host.World.Scenes.Select(s => s.Name).ToList();

    [Fact]
    public async Task After_a_networked_battle_the_splash_leaves_the_lobby_alone_and_unloads_the_finding_match_scene_last()
    {
        await Load(Settings.FindingMatchSceneId, LoadSceneMode.Single);
        await Load(Settings.CorrectiveTextDecoratorId, LoadSceneMode.Additive);
        await Load(Settings.CardBattleSceneId, LoadSceneMode.Additive);
        var bundle = _client.Resolve<IAssetBundleManager>().LoadAssetBundle("config.asset");
        await _client.RunUntil(() => bundle.IsCompleted);

        await RunSplash();

        Assert.Equal([Settings.LobbySceneId], Loaded);
        Assert.Equal(Settings.LobbySceneId, _client.Game.Host.World.ActiveScene.Name);
        // The battle scene and its decorator were already gone when the lobby was built, while the
        // finding-match scene was still open. Together with the final list, which holds only the
        // lobby, this proves that the finding-match scene went last.
        Assert.Equal([Settings.FindingMatchSceneId, Settings.LobbySceneId], _seenWhenLobbyBuilt);
        // One entry at full alpha: the battle was unloaded once, behind a completely closed
        // curtain.
        Assert.Equal([1f], _curtainAlphaWhenBattleLeft);
        Assert.Equal(1, _bundles.Cleared);
        Assert.False(_client.Resolve<SceneTransition>().SceneObject.ActiveSelf, "the curtain is lifted and put away");
    }

    [Fact]
    public async Task After_a_local_battle_the_splash_opens_the_lobby_and_keeps_it_although_no_finding_match_scene_was_open()
    {
        // The last step unloaded "the active scene": with no finding-match scene open that was the lobby just opened.
        await Load(Settings.CorrectiveTextDecoratorId, LoadSceneMode.Single);
        await Load(Settings.CardBattleSceneId, LoadSceneMode.Additive);

        await RunSplash();

        Assert.Equal([Settings.LobbySceneId], Loaded);
        Assert.Equal([Settings.LobbySceneId], _seenWhenLobbyBuilt);
    }

    [Fact]
    public async Task A_next_scene_bound_by_the_splash_s_loader_is_opened_instead_of_the_lobby()
    {
        await Load(Settings.CardBattleSceneId, LoadSceneMode.Single);

        // The binding goes to the splash scene through the loader, the way a caller chooses where
        // the splash leads.
        await RunSplash(SceneBindings.SplashNext(Settings.StartingTutorialSceneId));

        Assert.Equal([Settings.StartingTutorialSceneId], Loaded);
        // The lobby's builder did not run, so the lobby was not even opened for a moment on the
        // way.
        Assert.Empty(_seenWhenLobbyBuilt);
    }
}
