/*
 * Checks which scenes the tutorial loading sequence leaves open for a game mode, which mode they
 * are built with, and that the curtain ends up lifted. Most tests go through Play, which puts an
 * older scene on screen, opens the loading scene over it and steps the client until the sequence
 * ends; they then compare the world's scene names and the recorder's entries. One test opens the
 * loading scene itself, because it has to interrupt the sequence. xUnit makes a new instance for
 * each test, so client and recorder start afresh.
 */
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Testing.Startup;
using Client.Tutorial.Loading;
using Client.Tutorial.Tests.Support;
using Platform.SceneManagement;

namespace Client.Tutorial.Tests.Loading;

/// <summary>The tutorial loading scene with the whole client composed, the lobby and battle scenes standing in empty.</summary>
public sealed class TutorialLoadingPresenterTests : IAsyncLifetime
{
    /// <summary>
    /// Loaded scenes report these as their Name, which the assertions compare; LOADING and BATTLE
    /// are also the ids handed to the loader.
    /// </summary>
    private const string LOBBY = "GameLobbyScene";
    private const string BATTLE = "CardBattleScene";
    private const string BATTLE_DECORATOR = "BattleDecoratorA";
    private const string LOBBY_DECORATOR = "LobbyTutorialDecorator";
    private const string LOADING = "StartingTutorialScene";

    /// <summary>
    /// Handed to the client as a scene module and kept here, so that a test can read from Built
    /// which scene was built with which bound mode.
    /// </summary>
    private readonly LoadedScenesRecorder _recorder = new();
    private ComposedClient _client = null!;

    public async ValueTask InitializeAsync() =>
        _client = await ComposedClient.StartAsync(new ComposedClientOptions { Modules = [new TutorialLoadingScene(), _recorder] });

    public async ValueTask DisposeAsync() => await _client.DisposeAsync();

    /// <summary>
    /// Read from the world anew on each use and kept in its order, so a comparison with a list also
    /// checks that the decorator comes before the main scene.
    /// </summary>
    private IReadOnlyList<string> Loaded => _client.Game.Host.World.Scenes.Select(s => s.Name).ToList();

    /// <summary>
    /// Runs the loading scene to its end and returns its presenter. A null mode opens it with no
    /// bindings at all, which leaves the presenter to find the mode elsewhere.
    /// </summary>
    private async Task<TutorialLoadingPresenter> Play(GameMode? bound)
    {
        // What was on screen before: the loading scene must take it away.
        var before = _client.SceneLoader.LoadSceneAsync(_client.Resolve<GameSettings>().FindingMatchSceneId, LoadSceneMode.Single);
        await _client.RunUntil(() => before.IsCompleted);
        var load = _client.SceneLoader.LoadSceneAsync(LOADING, LoadSceneMode.Additive, bound is { } mode ? SceneBindings.Mode(mode) : null);
        await _client.RunUntil(() => load.IsCompleted);
        var presenter = (await load).GetComponentInChildren<TutorialLoadingPresenter>()!;
        // Sequence is null until the presenter has started it, and a failed sequence counts as
        // completed too; the await that follows brings its exception into the test.
        await _client.RunUntil(() => presenter.Sequence is { IsCompleted: true });
        await presenter.Sequence!;
        return presenter;
    }

    /// <summary>
    /// One row per mode: the scenes expected in load order, then the one that must end up active.
    /// GameMode.None mixes the two groups, with the battle decorator but the lobby as main scene.
    /// </summary>
    public static TheoryData<GameMode, string[], string?> Routes()
    {
        var data = new TheoryData<GameMode, string[], string?>();
        data.Add(GameMode.None, [BATTLE_DECORATOR, LOBBY], LOBBY);
        foreach (var battle in new[] { GameMode.Tutorial_1, GameMode.Tutorial_2, GameMode.Tutorial_3, GameMode.Tutorial_4, GameMode.Tutorial_5, GameMode.Tutorial_6 })
            data.Add(battle, [BATTLE_DECORATOR, BATTLE], BATTLE);
        foreach (var lobby in new[]
                 {
                     GameMode.Tutorial_PackOpening, GameMode.Tutorial_DeckEditing, GameMode.Tutorial_PlayBattle, GameMode.Tutorial_Crafting_PackOpening,
                     GameMode.Tutorial_Crafting_Craft, GameMode.Tutorial_Crafting_PlayBattle, GameMode.Tutorial_Purchasing,
                 })
            data.Add(lobby, [LOBBY_DECORATOR, LOBBY], LOBBY);
        return data;
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Each_checkpoint_opens_its_decorator_then_its_scene_with_the_checkpoint_bound_and_the_loading_scene_goes(
        GameMode mode, string[] scenes, string? main)
    {
        var presenter = await Play(mode);

        // The whole list is compared, so the scene Play opened first and the loading scene itself
        // must both be gone.
        Assert.Equal(scenes, Loaded);
        // A single entry shows that the main scene was built once, with the mode passed on to it;
        // for Tutorial_2 that is CardBattleScene with Tutorial_2.
        Assert.Equal([(main!, (GameMode?)mode)], _recorder.Built);
        Assert.Equal(main, _client.Game.Host.World.ActiveScene.Name);
        Assert.Equal(main, presenter.MainScene!.Name);
        Assert.False(_client.Resolve<SceneTransition>().SceneObject.ActiveSelf, "the curtain is lifted");
    }

    [Fact]
    public async Task The_finished_tutorial_opens_the_ordinary_lobby_rather_than_a_blank_loading_scene()
    {
        // Left as the table had it, checkpoint 16 logged a missing decorator and left the loading scene behind a closed curtain.
        await Play(GameMode.Tutorial_Finished);

        Assert.Equal([LOBBY], Loaded);
        Assert.Equal([(LOBBY, (GameMode?)GameMode.Tutorial_Finished)], _recorder.Built);
        Assert.DoesNotContain(_client.Log.Lines, line => line.Contains("No tutorial", StringComparison.Ordinal));
        Assert.False(_client.Resolve<SceneTransition>().SceneObject.ActiveSelf, "the curtain is lifted");
    }

    [Theory]
    [InlineData(GameMode.Local)]
    [InlineData(GameMode.Battle)]
    public async Task A_play_mode_is_logged_and_nothing_is_loaded(GameMode mode)
    {
        await Play(mode);

        // The earlier scene is already unloaded when the sequence stops, and the loading scene
        // stays as the only one open.
        Assert.Equal([LOADING], Loaded);
        Assert.Empty(_recorder.Built);
        Assert.Contains($"Game Mode is set to {mode} but should be a tutorial gamemode.", string.Join("\n", _client.Log.Lines), StringComparison.Ordinal);
        Assert.Contains($"No tutorial decorator mapping found for checkpoint {mode}", string.Join("\n", _client.Log.Lines), StringComparison.Ordinal);
        // Stopped, it still lifts the curtain it closed: the screen is not left dark for good.
        Assert.False(_client.Resolve<SceneTransition>().SceneObject.ActiveSelf, "the curtain is lifted");
    }

    [Fact]
    public async Task With_no_mode_bound_and_no_preference_the_first_tutorial_battle_is_played()
    {
        // Guards the premise: a stored mode would be used ahead of the first battle, as the
        // preference test shows.
        Assert.False(_client.Preferences.HasKey(PreferenceKeys.GAME_MODE));

        var presenter = await Play(null);

        Assert.Equal(GameMode.Tutorial_1, presenter.GameMode);
        Assert.Equal([BATTLE_DECORATOR, BATTLE], Loaded);
        Assert.Equal([(BATTLE, (GameMode?)GameMode.Tutorial_1)], _recorder.Built);
    }

    [Fact]
    public async Task A_loading_scene_replaced_before_it_loads_leaves_the_scene_that_replaced_it_alone()
    {
        // It went on to unload whatever was open and load its checkpoint, taking a battle opened in its place
        // (the program's local battle) from under it.
        var load = _client.SceneLoader.LoadSceneAsync(LOADING, LoadSceneMode.Additive, SceneBindings.Mode(GameMode.Tutorial_1));
        await _client.RunUntil(() => load.IsCompleted);
        var presenter = (await load).GetComponentInChildren<TutorialLoadingPresenter>()!;
        // Waits only until the sequence exists, not until it ends, so that the single load below
        // cuts in on it.
        await _client.RunUntil(() => presenter.Sequence != null);
        // Bound to Local, so the recorder can tell this battle from the one the loading scene
        // would open with Tutorial_1.
        var replaced = _client.SceneLoader.LoadSceneAsync(BATTLE, LoadSceneMode.Single, SceneBindings.Mode(GameMode.Local));
        // Both must end before the assertions: a sequence still running could yet load or unload
        // scenes after they had passed.
        await _client.RunUntil(() => replaced.IsCompleted && presenter.Sequence!.IsCompleted);
        await presenter.Sequence!;

        Assert.Equal([BATTLE], Loaded);
        Assert.Equal([(BATTLE, (GameMode?)GameMode.Local)], _recorder.Built);
        // The scene that replaced it does not lift the curtain the loading scene closed.
        Assert.False(_client.Resolve<SceneTransition>().SceneObject.ActiveSelf, "the curtain is lifted");
    }

    [Fact]
    public async Task With_no_mode_bound_the_preference_names_the_checkpoint()
    {
        // Stored as the enum's number. This checkpoint leads to the lobby, so the result cannot be
        // confused with the battle played when nothing is stored.
        _client.Preferences.SetInt(PreferenceKeys.GAME_MODE, (int)GameMode.Tutorial_Crafting_Craft);

        await Play(null);

        Assert.Equal([LOBBY_DECORATOR, LOBBY], Loaded);
        Assert.Equal([(LOBBY, (GameMode?)GameMode.Tutorial_Crafting_Craft)], _recorder.Built);
    }
}
