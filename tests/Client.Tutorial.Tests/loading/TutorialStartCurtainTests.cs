using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Testing.Startup;
using Client.Tutorial.Loading;
using Platform.UI;

namespace Client.Tutorial.Tests.Loading;

/// <summary>
/// On every new player's start the log warned that the curtain "did not leave its SceneIntroTrigger state within
/// 5 s", and the first battle came in five seconds late. The start scene closed the curtain, opened the tutorial's
/// loading scene and then lifted the curtain itself, while the loading scene, on its first frame, asked the curtain
/// to close for its own loads: the start's outro ended by switching the curtain off with that close still pending,
/// so the loading scene's intro never ran and it waited out its bound. The loading scene now finds the curtain
/// closed and keeps it so; it alone lifts it, once the checkpoint's scene is in.
/// </summary>
public sealed class TutorialStartCurtainTests : IAsyncLifetime
{
    private readonly List<float> _curtainWhenBattleBuilt = [];
    private ComposedClient _client = null!;

    private sealed class BattleWatch(TutorialStartCurtainTests test) : ISceneModule
    {
        public void Register(GameScenes scenes) =>
            scenes.Scene(scenes.Settings.CardBattleSceneId).WithBuilder(_ => test._curtainWhenBattleBuilt.Add(test.CurtainAlpha));
    }

    public async ValueTask InitializeAsync() =>
        _client = await ComposedClient.StartAsync(new ComposedClientOptions { Modules = [new TutorialLoadingScene(), new BattleWatch(this)] });

    public async ValueTask DisposeAsync() => await _client.DisposeAsync();

    private SceneTransition Curtain => _client.Resolve<SceneTransition>();

    private float CurtainAlpha => Curtain.SceneObject.ActiveInHierarchy ? Curtain.RequireComponent<CanvasGroup>().Alpha : 0f;

    [Fact]
    public async Task A_new_player_reaches_the_first_battle_behind_one_closed_curtain_without_a_curtain_warning()
    {
        var first = await _client.StartAndReachFirstScene();
        var loading = first.GetComponentInChildren<TutorialLoadingPresenter>()!;
        var frames = 0;
        var openWhileLoading = 0;
        await _client.RunUntil(() =>
        {
            frames++;
            // Until the checkpoint's scene is in, nothing of the scenes coming and going may show.
            if (loading.MainScene == null && CurtainAlpha < 1f) openWhileLoading++;
            return loading.Sequence is { IsCompleted: true };
        });
        await loading.Sequence!;

        Assert.DoesNotContain(_client.Log.Lines, line => line.Contains("did not leave", StringComparison.Ordinal));
        Assert.Equal(GameMode.Tutorial_1, loading.GameMode);
        Assert.Equal([1f], _curtainWhenBattleBuilt);
        Assert.Equal(0, openWhileLoading);
        Assert.False(Curtain.SceneObject.ActiveSelf, "the curtain is lifted at the end");
        // Settling (0.5 s) and the outro (0.2 s) at 60 frames a second, with room for the loads; not the 5 s bound.
        Assert.True(frames < 120, $"the loading scene took {frames} frames");
    }

    [Fact]
    public async Task A_loading_scene_replaced_at_start_up_still_lifts_the_curtain_the_start_left_down()
    {
        var first = await _client.StartAndReachFirstScene();
        var loading = first.GetComponentInChildren<TutorialLoadingPresenter>()!;

        // As the developer's local battle does: a single load in place of the loading scene, before it has loaded.
        var replaced = _client.SceneLoader.LoadSceneAsync(_client.Resolve<GameSettings>().CardBattleSceneId,
            Platform.SceneManagement.LoadSceneMode.Single, SceneBindings.Mode(GameMode.Local));
        await _client.RunUntil(() => replaced.IsCompleted && loading.Sequence is { IsCompleted: true });
        await loading.Sequence!;

        Assert.False(Curtain.SceneObject.ActiveSelf, "the curtain is lifted over the scene that replaced the loading scene");
        Assert.DoesNotContain(_client.Log.Lines, line => line.Contains("did not leave", StringComparison.Ordinal));
    }
}
