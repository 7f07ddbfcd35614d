/*
 * Drives tutorial steps and the paged tutorial screen through input: a tracked widget's click, a
 * signal, a confirmed handle or a page turn. The constructor builds a scene whose container hands
 * out the user model held in a field here. Play starts a step on the test host and returns its
 * task; the tests run frames and read the task's state instead of awaiting it. Tracked puts a
 * widget in under an id, and calling it before or after Play decides whether the step finds the
 * widget at once or has to wait.
 */
using System.Numerics;
using Autofac;
using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Tutorial.Input;
using Client.Tutorial.Instructor;
using Client.Tutorial.Signals;
using Client.Tutorial.Steps;
using Client.Tutorial.Tests.Support;
using Client.Tutorial.Tracking;
using Platform.Composition.Signals;
using Platform.Preferences;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Tests.Input;

public sealed class InputStepTests : IDisposable
{
    private readonly MemoryPreferences _preferences = new();
    private readonly RecordingApiClient _api = new();
    private IUserModel _user;
    private readonly StepScene _scene;

    public InputStepTests()
    {
        _user = UserChain.Create(_preferences, _api);
        _scene = new StepScene(builder =>
        {
            // The lambda reads the field each time the model is resolved, so a test can replace
            // _user after the scene is built, provided it does so before the step is added.
            // ExternallyOwned keeps the container from disposing the model.
            builder.Register(_ => _user).As<IUserModel>().ExternallyOwned();
            builder.RegisterInstance(new GameSettings()).ExternallyOwned();
        });
        // The lobby has to be a known scene, because the paged screen opens it after its last
        // page.
        _scene.Test.Scenes.Register(new SceneDefinition("GameLobbyScene"));
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The task passed as the last argument never completes, since nothing keeps its source. A step
    /// that ends here has therefore ended on its own condition.
    /// </summary>
    private Task Play(TutorialStep step) =>
        _scene.Test.Host.Invoke(() => step.Play(_scene.Instructor, _scene.Blocker, new TaskCompletionSource().Task));

    private T Tracked<T>(string id, Vector2 at) where T : SceneComponent
    {
        var rect = _scene.Rect(id, at, new Vector2(240f, 120f));
        _scene.Scene.Add<Image>(rect.SceneObject);
        var widget = _scene.Scene.Add<T>(rect.SceneObject);
        // Switched off while TrackingId is added and given its value, then on again, so that the
        // component wakes with its id already set. Added to an active object, it would wake before
        // the value was there.
        rect.SceneObject.SetActive(false);
        _scene.Scene.Add<TrackingId>(rect.SceneObject).value = id;
        rect.SceneObject.SetActive(true);
        return widget;
    }

    [Fact]
    public void The_button_step_ends_on_the_tracked_button_s_click_and_cleans_its_overlays()
    {
        var button = Tracked<Button>("DeckEditSave", new Vector2(0f, 300f));
        var step = _scene.AddStep<ButtonIdClickStep>();
        step._trackingId = "DeckEditSave";
        step._overlayTemplates = [new ObjectTemplate("Arrow", _ => { }, () => new RectTransform())];
        var played = Play(step);
        _scene.Test.Step();
        // The overlay is up while the step waits. The click below must both finish the step and
        // remove it, as no further Step call comes before the checks.
        Assert.Single(step.Overlays);

        _scene.Test.Pointer.Click(button.SceneObject);

        Assert.True(played.IsCompletedSuccessfully);
        Assert.Empty(step.Overlays);
    }

    [Fact]
    public void The_button_step_fails_when_its_id_is_not_tracked_as_it_starts()
    {
        var step = _scene.AddStep<ButtonIdClickStep>();
        step._trackingId = "Missing";

        var played = Play(step);
        _scene.Test.Step();

        // The task is never awaited, so its failure is read from Exception, an AggregateException
        // with the real error inside.
        Assert.IsType<KeyNotFoundException>(played.Exception!.InnerException);
    }

    [Fact]
    public void The_navigation_step_switches_the_battle_tab_on_in_the_first_frames_it_is_tracked()
    {
        var step = _scene.AddStep<TutorialNavigateToBattleStep>();
        var played = Play(step);
        // The tab is not tracked yet. Unlike the button step above, this one keeps waiting for its
        // id.
        _scene.Test.Step(5);
        Assert.False(played.IsCompleted);

        var tab = Tracked<Toggle>(TutorialTrackingIds.LOBBY_BATTLE_NAV, new Vector2(0f, -800f));
        // Nothing is clicked: the step itself has to turn the tab on, within three frames of its
        // being tracked.
        _scene.Test.StepUntil(() => played.IsCompleted, maxFrames: 3);

        Assert.True(played.IsCompletedSuccessfully);
        Assert.True(tab.IsOn);
    }

    [Fact]
    public void The_cards_tab_step_takes_a_pointer_click_even_when_the_tab_is_not_interactable()
    {
        var tab = Tracked<Toggle>(TutorialTrackingIds.LOBBY_CARDS_NAV, new Vector2(-300f, -800f));
        // The toggle is disabled, so the step must end on the pointer click itself and cannot
        // depend on the toggle accepting it.
        tab.Interactable = false;
        var step = _scene.AddStep<DeckEditTutorialEnter>();
        var played = Play(step);
        _scene.Test.Step();

        _scene.Test.Pointer.Click(tab.SceneObject);

        Assert.True(played.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_signal_steps_end_on_their_first_signal_from_now_on()
    {
        var bus = _scene.Test.Resolve<SignalBus>();
        bus.Declare<TutorialMoveNextSignal>();
        bus.Declare<CardAddedToDeckSignal>();
        // Fired before any step is listening. It must not be replayed to a step that starts later,
        // which the check after the first frame confirms.
        bus.Fire(new TutorialMoveNextSignal());
        var next = _scene.AddStep<TutorialSignalStep>();
        var added = _scene.AddStep<TutorialAddCardStep>();
        var nextPlayed = Play(next);
        var addedPlayed = Play(added);
        _scene.Test.Step();
        Assert.False(nextPlayed.IsCompleted);

        // Both steps are waiting by now, and each ends on its own signal type.
        bus.Fire(new TutorialMoveNextSignal());
        bus.Fire(new CardAddedToDeckSignal());
        _scene.Test.Step(2);

        Assert.True(nextPlayed.IsCompletedSuccessfully);
        Assert.True(addedPlayed.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_player_with_a_handle_is_not_asked_for_one()
    {
        // The user made in the constructor comes with a handle, so the step has to finish without
        // a prompt and without a request to the server.
        var step = _scene.AddStep<SetHandleTutorialStep>();

        var played = Play(step);
        _scene.Test.Step();

        Assert.True(played.IsCompletedSuccessfully);
        Assert.Null(step.Prompt);
        Assert.Empty(_api.Requests);
    }

    [Fact]
    public void A_player_without_a_handle_confirms_one_and_it_is_stored()
    {
        // Replaced before the step is added, so that the container hands the step the user without
        // a handle and not the one from the constructor.
        _user = UserChain.Create(_preferences, _api, handle: null);
        var step = _scene.AddStep<SetHandleTutorialStep>();
        var played = Play(step);
        _scene.Test.Step(2);
        var prompt = Assert.IsType<Client.Foundation.Login.HandlePresenter>(step.Prompt);
        Assert.False(played.IsCompleted);

        // Confirmed without typing anything, so the non-empty handle checked below cannot have
        // come from the test.
        _scene.Test.Pointer.Click(prompt._confirmButton.SceneObject);
        _scene.Test.Step(2);

        Assert.True(played.IsCompletedSuccessfully);
        Assert.False(string.IsNullOrEmpty(_user.Handle));
        // Looks for the new handle in the payload of a User request, so a handle kept only in the
        // local model would not pass.
        Assert.Contains(_api.Requests, r => r.Resource == "User" && r.Payload!.Contains(_user.Handle!, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_paged_screen_opens_the_lobby_on_the_last_page_s_click(int pages)
    {
        var controller = _scene.Scene.Add<TutorialViewController>(_scene.Scene.CreateObject("Pages"));
        for (int i = 0; i < pages; i++)
        {
            var page = new SceneObject("Page" + i, _scene.Canvas.Transform, StepScene.Stretched());
            _scene.Scene.Add<Image>(page);
            // The pages are added to the controller before the first frame, in the order they are
            // to be shown.
            controller._tutorialPages.Add(_scene.Scene.Add<Button>(page));
        }
        _scene.Test.Step();
        // Only the first page may be active: for three pages the expected row is true, false,
        // false.
        Assert.Equal(Enumerable.Range(0, pages).Select(i => i == 0), controller._tutorialPages.Select(p => p.SceneObject.ActiveSelf));

        for (int i = 0; i < pages; i++)
        {
            // Checked before each click, so with three pages the lobby must still be closed after
            // the second click and may open only after the third.
            Assert.NotEqual("GameLobbyScene", _scene.Test.Project.Scenes.ActiveScene.Name);
            // The pages are stretched over the canvas, so one fixed point hits whichever page is
            // active.
            _scene.Test.Pointer.Click(new Vector2(540f, 960f));
        }
        _scene.Test.Step(5);

        Assert.Equal("GameLobbyScene", _scene.Test.Project.Scenes.ActiveScene.Name);
    }
}
