using Autofac;
using Client.Foundation.Logging;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Testing.Startup;
using Client.Tutorial.Battle;
using Client.Tutorial.Hand;
using Platform.SceneManagement;
using Platform.Scenes;

namespace Client.Desktop.Tests;

/// <summary>
/// The program's composition (the scenes each layer fills and the project bindings) composed headless through the
/// client kit against a real backend: a new install's start goes to the tutorial's loading scene at its first
/// checkpoint, and the first tutorial battle's scene composes with the tutorial's flow and overlays.
/// </summary>
public sealed class GameCompositionTests : IAsyncLifetime
{
    private ComposedClient _client = null!;

    public async ValueTask InitializeAsync()
    {
        var composition = new GameComposition(ClientResources.Load(), matchmakerPort: 1);
        _client = await ComposedClient.StartAsync(new ComposedClientOptions
        {
            Modules = composition.Modules,
            Installers = composition.ProjectInstallers,
        });
    }

    public async ValueTask DisposeAsync() => await _client.DisposeAsync();

    [Fact]
    public async Task A_new_install_is_signed_in_at_the_first_checkpoint_and_goes_through_the_tutorials_loading_scene_into_the_first_battle()
    {
        var settings = _client.Resolve<GameSettings>();
        var opened = await _client.StartAndReachFirstScene();

        Assert.Equal(GameMode.Tutorial_1, _client.Resolve<IUserModel>().Checkpoint);
        Assert.Equal(settings.StartingTutorialSceneId, opened.Name);

        // The loading scene goes on into the first tutorial battle, the checkpoint bound in the battle's container.
        Scene? battle = null;
        await _client.RunUntil(() => (battle = _client.SceneLoader.LoadedScenes.FirstOrDefault(s => s.Name == settings.CardBattleSceneId)) != null
            && battle.GetComponentInChildren<TutorialPresenter>() != null);
        Assert.Equal(GameMode.Tutorial_1, battle!.GetComponentInChildren<TutorialPresenter>()!.GameMode);
    }

    [Fact]
    public async Task The_first_tutorial_battle_opens_with_its_flow_presenter_opening_hand_and_corrective_text()
    {
        var settings = _client.Resolve<GameSettings>();
        await _client.StartAndReachFirstScene();

        // As the tutorial's loading scene opens a battle checkpoint: the battle scene with the checkpoint bound.
        var load = _client.SceneLoader.LoadSceneAsync(settings.CardBattleSceneId, LoadSceneMode.Single, SceneBindings.Mode(GameMode.Tutorial_1));
        await _client.RunUntil(() => load.IsCompleted);
        var scene = await load;
        TutorialPresenter? presenter = null;
        await _client.RunUntil(() => (presenter = scene.GetComponentInChildren<TutorialPresenter>()) != null);

        Assert.Equal(GameMode.Tutorial_1, presenter!.GameMode);
        Assert.Equal(TutorialBattles.Of(GameMode.Tutorial_1).NextMode, presenter._nextMode);
        var container = _client.SceneLoader.GetContext(scene)!.Container;
        Assert.True(container.IsRegistered<TutorialHandPresenter.Factory>());
        Assert.NotNull(presenter.GetComponent<TutorialHandLoader>());
        Assert.True(container.IsRegisteredWithKey<Client.Tutorial.Corrective.CorrectiveTextView.Factory>(Client.Tutorial.Corrective.CorrectiveTextIds.SPEECH_BUBBLE));

        // The opening hand's flip cards pair with the cards the battle's own hand presenter deals.
        var loader = presenter.GetComponent<TutorialHandLoader>()!;
        Assert.IsType<PlayerHandEntries>(container.Resolve<IPlayerHandEntries>());
        // The deal waits for the game's start, which the handle prompt of a new player and the instructor's first texts
        // hold back: the player confirms the handle offered and taps through the texts.
        var frame = 0;
        await _client.RunUntil(() =>
        {
            if (++frame % 20 == 0 && scene.GetComponentInChildren<Client.Foundation.Login.HandlePresenter>() is { IsDestroyed: false } prompt)
            {
                _client.Game.Pointer.Click(_client.Game.ScreenRect(prompt._confirmButton.SceneObject).Center);
                return false;
            }
            if (frame % 20 == 0 && presenter.InputBlocker is { } blocker && blocker.SceneObject.ActiveInHierarchy
                && presenter.Instructor?.speechAnimator?.CurrentState?.Name == "Shown")
                _client.Game.Pointer.Click(blocker.SceneObject);
            return loader.Presenter is { Show.IsCompleted: true };
        }, TimeSpan.FromSeconds(40));
        Assert.Equal(loader.cardFlipCount, loader.Presenter!.Paired);
        var errors = _client.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Line + " " + e.Exception).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
