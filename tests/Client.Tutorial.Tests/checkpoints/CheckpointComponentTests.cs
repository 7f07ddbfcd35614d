/*
 * Exercises small tutorial components on a StepRig instead of a composed lobby. Two theories set a
 * checkpoint or tutorial id, step a frame and look at a button or a hidden part. The others build
 * a short step list with Sequence, let LobbyTutorialFlowPresenter play it and wait for its Run
 * task through the rig. The user's checkpoint links the pieces: it decides where the runner
 * starts, and the storing steps move it on.
 */
using Client.Foundation.Settings;
using Client.Tutorial.Checkpoints;
using Client.Tutorial.Lobby;
using Client.Tutorial.DeckBuilding;
using Client.Tutorial.Instructor;
using Client.Tutorial.Tests.Support;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Tests.Checkpoints;

/// <summary>The checkpoint steps, the lobby tutorial's runner and the two components that lock or hide parts of screens.</summary>
public sealed class CheckpointComponentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a checkpoint set by one
    /// case does not reach the next.
    /// </summary>
    private readonly StepRig _rig = new(GameMode.None);

    public void Dispose() => _rig.Dispose();

    private static readonly ObjectTemplate SPEAKER = new("Speaker", b => b.Add<Instruction>(), () => new RectTransform());

    [Theory]
    [InlineData(GameMode.None, false)]
    [InlineData(GameMode.Local, true)]
    [InlineData(GameMode.Battle, true)]
    [InlineData(GameMode.Tutorial_1, false)]
    [InlineData(GameMode.Tutorial_Purchasing, false)]
    [InlineData(GameMode.Tutorial_Finished, true)]
    public void A_button_is_usable_only_outside_the_tutorial_judged_again_every_frame(GameMode checkpoint, bool usable)
    {
        var button = _rig.Box("Forum", 0, 0).AddComponent<Button>();
        // Starts from the wrong value, so the check passes only if the component itself writes the
        // button.
        button.Interactable = !usable;
        var locked = _rig.Scene.Add<DisableDuringTutorial>(button.SceneObject);
        locked._button = button;
        _rig.User.Checkpoint = checkpoint;
        _rig.Step();
        Assert.Equal(usable, button.Interactable);

        button.Interactable = !usable;
        // Crosses to the other side of the tutorial: a usable row moves to Tutorial_DeckEditing
        // and expects the button off, a locked row moves to Tutorial_Finished and expects it on.
        _rig.User.Checkpoint = usable ? GameMode.Tutorial_DeckEditing : GameMode.Tutorial_Finished;
        _rig.Step();
        Assert.Equal(!usable, button.Interactable);
    }

    [Theory]
    [InlineData(GameMode.Battle, true)]
    [InlineData(GameMode.Tutorial_1, false)]
    [InlineData(GameMode.Tutorial_Crafting_Craft, false)]
    public void A_tutorial_panel_hides_its_list_when_made_for_a_tutorial_checkpoint(GameMode tutorialId, bool shown)
    {
        var part = _rig.Box("Part", 0, 0);
        var holder = _rig.Box("Panel", 0, 0, image: false);
        // The holder stays inactive until the fields are filled, so the view wakes with its list
        // and tutorial id in place.
        holder.SetActive(false);
        var panel = _rig.Scene.Add<TutorialPanelView>(holder);
        panel._disables = [part];
        panel._tutorialId = tutorialId;

        holder.SetActive(true);
        _rig.Step();

        Assert.Equal(shown, part.ActiveSelf);
    }

    /// <summary>
    /// With markers the list is 0 PackOpening marker, 1 deck select, 2 store DeckEditing, 3
    /// DeckEditing marker, 4 store PlayBattle, 5 PlayBattle marker. Without them it is deck select
    /// and the two stores. The caller must step the rig before it uses the presenter's Run.
    /// </summary>
    private (LobbyTutorialFlowPresenter Flow, List<Client.Tutorial.Steps.TutorialStep> Steps) Sequence(GameMode checkpoint, bool withMarkers = true)
    {
        _rig.User.Checkpoint = checkpoint;
        var flow = _rig.Box("Flow", 0, 0, image: false);
        var steps = new List<Client.Tutorial.Steps.TutorialStep>();
        void Marker(GameMode at)
        {
            if (!withMarkers) return;
            var marker = _rig.Scene.Add<TutorialGotoCheckpointStep>(flow);
            marker.checkpoint = at;
            steps.Add(marker);
        }
        void Store(GameMode next)
        {
            var set = _rig.Scene.Add<TutorialSetCheckpointStep>(flow);
            set._nextMode = next;
            steps.Add(set);
        }
        Marker(GameMode.Tutorial_PackOpening);
        steps.Add(_rig.Scene.Add<TutorialDeckSelectStep>(flow));
        Store(GameMode.Tutorial_DeckEditing);
        Marker(GameMode.Tutorial_DeckEditing);
        Store(GameMode.Tutorial_PlayBattle);
        Marker(GameMode.Tutorial_PlayBattle);
        // Added after the steps, so that they are already on the flow object when the presenter
        // starts its run.
        var presenter = _rig.Scene.Add<LobbyTutorialFlowPresenter>(flow);
        presenter._speakerTemplate = SPEAKER;
        presenter._inputBlocker = _rig.Blocker;
        return (presenter, steps);
    }

    [Fact]
    public async Task The_runner_starts_at_the_players_checkpoint_and_plays_on_past_the_next_marker()
    {
        var (flow, steps) = Sequence(GameMode.Tutorial_DeckEditing);
        _rig.Step();
        await _rig.Finish(flow.Run!);

        // Index 3 is the DeckEditing marker. Steps 0 to 2 are left unplayed, step 4 stores
        // PlayBattle, and the marker at 5 is played through instead of ending the run.
        Assert.Equal(3, flow.StartIndex);
        Assert.Equal([false, false, false, true, true, true], steps.Select(s => s.Played.IsCompletedSuccessfully));
        Assert.Equal(GameMode.Tutorial_PlayBattle, _rig.User.Checkpoint);
        Assert.False(flow.Instructor!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_failed_step_is_passed_over_and_with_no_marker_of_the_checkpoint_the_first_step_starts(bool withMarkers)
    {
        // The deck slot's edit button is not on screen: that step fails and the next one stores checkpoint 8.
        var (flow, steps) = Sequence(GameMode.Tutorial_Crafting_Craft, withMarkers);
        _rig.Step();
        await _rig.Finish(flow.Run!);

        // Tutorial_Crafting_Craft matches none of the markers, so the row with markers falls back
        // to the first step just like the row without.
        Assert.Equal(0, flow.StartIndex);
        Assert.Equal(GameMode.Tutorial_PlayBattle, _rig.User.Checkpoint);
        Assert.Contains(_rig.Logger.At("Error"), line => line.Contains("TutorialDeckSelectStep", StringComparison.Ordinal));
        // The deck select step is the one that fails: five of six steps succeed with markers, two
        // of three without.
        Assert.Equal(steps.Count - 1, steps.Count(s => s.Played.IsCompletedSuccessfully));
    }

    [Fact]
    public async Task The_run_ends_when_the_lobby_goes()
    {
        var (flow, _) = Sequence(GameMode.Tutorial_PackOpening);
        // The deck slot's button exists but is never pressed: the run waits there until its object goes.
        _rig.TrackedButton("CollectionDeck1");
        _rig.Step(5);
        Assert.False(flow.Run!.IsCompleted);

        // An empty error log shows that the run is really waiting; a failing step would have been
        // logged and passed over.
        Assert.Empty(_rig.Logger.At("Error"));
        flow.SceneObject.Destroy();
        await _rig.Finish(flow.Run);

        // The step after the deck select would have stored Tutorial_DeckEditing, so an unchanged
        // checkpoint shows that the run stopped at the wait.
        Assert.Equal(GameMode.Tutorial_PackOpening, _rig.User.Checkpoint);
    }
}
