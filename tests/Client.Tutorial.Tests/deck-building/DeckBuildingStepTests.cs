/*
 * Runs single tutorial steps against a StepRig, which supplies the tracked widgets, signal bus,
 * user, logger and blocker that the checks read. A test usually tracks widgets under the ids a
 * step looks up, starts the step with Play, runs a few frames, then clicks or fires a signal and
 * awaits Finish. Whether a widget is tracked before or after Play matters, since one step fails at
 * once on a missing id while another waits for it. TutorialFinalDeckBuildStep also runs its
 * remarks on tasks of their own, NextCardRemark and NeutralTabRemark, which can outlive the task
 * Play returned.
 */
using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Client.Tutorial.Crafting;
using Client.Tutorial.DeckBuilding;
using Client.Tutorial.Signals;
using Client.Tutorial.Tests.Support;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Tutorial.Tests.DeckBuilding;

/// <summary>The deck-building stretch's steps at checkpoint 8 and the crafting stretch's tab switch, headless.</summary>
public sealed class DeckBuildingStepTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so tracked ids, signals and the
    /// stored checkpoint don't carry over between tests.
    /// </summary>
    private readonly StepRig _rig = new(GameMode.Tutorial_DeckEditing);

    public void Dispose() => _rig.Dispose();

    // A remark is read, not pressed: like the lobby's own, its face lets the dismissing tap through to the blocker.
    private static readonly ObjectTemplate REMARK = new("Remark", b => b.Root.AddComponent<Image>().RaycastTarget = false, () => new RectTransform());

    [Fact]
    public async Task The_deck_slot_step_fails_at_once_without_its_button_and_completes_on_a_press_of_it()
    {
        await Assert.ThrowsAsync<KeyNotFoundException>(() => _rig.Play(_rig.Step<TutorialDeckSelectStep>()));

        // Tracked only after the first step has failed, so a second step is needed: the button is
        // looked up as the step starts, not polled for.
        var edit = _rig.TrackedButton("CollectionDeck1");
        var play = _rig.Play(_rig.Step<TutorialDeckSelectStep>());
        _rig.Step(3);
        Assert.False(play.IsCompleted);
        _rig.Click(edit.SceneObject);
        await _rig.Finish(play);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_faction_step_waits_for_the_editor_and_passes_on_when_it_opens_on_its_cards(bool hasFactions)
    {
        // The step failed at once when the picker came a frame after the slot's press, and waited its whole bound
        // for a picker that a deck with its factions never shows.
        var play = _rig.Play(_rig.Step<TutorialFactionSelectStep>());
        // Neither the picker nor the editor's save button is tracked yet, so the step has to sit
        // through these frames without failing.
        _rig.Step(3);
        Assert.False(play.IsCompleted);
        if (hasFactions)
        {
            // The save button appearing is enough to end the step: nothing is clicked, and no
            // FactionNext is ever tracked in this case.
            _rig.TrackedButton("DeckEditSave", 0, -700);
            await _rig.Finish(play, 10);
            return;
        }
        // The other case: the picker's widgets turn up only after the step has been waiting, and
        // their presence alone must not end it. It takes the click on FactionNext.
        var next = _rig.TrackedButton("FactionNext", 0, -600);
        foreach (var id in new[] { "FactionDivine", "FactionSyndicate", "FactionCabal" })
            _rig.Ids.Track(id, _rig.Box(id, 0, 0, 50, 50, _rig.Box(id + "Toggle", 0, 0, 300, 120).AddComponent<Toggle>().SceneObject));
        _rig.Step(2);
        Assert.False(play.IsCompleted);
        _rig.Click(next.SceneObject);
        await _rig.Finish(play);
    }

    [Fact]
    public async Task Three_factions_stay_locked_on_every_frame_until_the_picker_goes_on()
    {
        // Here the picker is complete before Play, so the lock can be checked from the first frame
        // on.
        var next = _rig.TrackedButton("FactionNext", 0, -600);
        var toggles = new List<Toggle>();
        foreach (var (id, y) in new[] { ("FactionDivine", 300f), ("FactionSyndicate", 100f), ("FactionCabal", -100f) })
        {
            var toggle = _rig.Box(id + "Toggle", 0, y, 300, 120);
            toggles.Add(toggle.AddComponent<Toggle>());
            // The id is tracked on a small box, not on the toggle's own object, so the step has to
            // get from the tracked object to its toggle.
            _rig.Ids.Track(id, _rig.Box(id, 0, 0, 50, 50, toggle));
        }
        var play = _rig.Play(_rig.Step<TutorialFactionSelectStep>());
        _rig.Step();
        Assert.False(play.IsFaulted, play.Exception?.ToString());
        Assert.All(toggles, t => Assert.False(t.Interactable));

        // Unlocks the toggles behind the step's back. A lock applied just once would pass the
        // check above and fail the one after the next frame.
        toggles.ForEach(t => t.Interactable = true);
        _rig.Step();
        Assert.All(toggles, t => Assert.False(t.Interactable));

        _rig.Click(next.SceneObject);
        await _rig.Finish(play);
    }

    [Fact]
    public async Task Saving_at_once_stores_the_battle_checkpoint_and_the_remarks_still_come_later()
    {
        var save = _rig.TrackedButton("DeckEditSave", 0, -700);
        var neutral = _rig.TrackedToggle("FactionTabNeutral", 300, 700);
        var step = _rig.Step<TutorialFinalDeckBuildStep>();
        // Both remarks share one template, so each is found under the runner by the same name. The
        // first must be gone before the second is opened, or the checks could not tell them apart.
        step._secondCardAddedTutorialOverlay = REMARK;
        step._neutralFactionTutorialOverlay = REMARK;
        var play = _rig.Play(step);
        _rig.Step(2);

        // Saves before either remark has been triggered. The step's task ends and the checkpoint
        // is stored, yet both remarks must stay armed for what follows.
        _rig.Click(save.SceneObject);
        await _rig.Finish(play);
        Assert.Equal(GameMode.Tutorial_PlayBattle, _rig.User.Checkpoint);

        // The step's own task has already finished, so this signal can be answered only by the
        // remark's separate task.
        _rig.Signals.Fire(new CardAddedToDeckSignal());
        _rig.Step();
        Assert.True(_rig.Blocker.SceneObject.ActiveSelf);
        Assert.NotNull(_rig.Runner.Transform.Find("Remark"));
        // A tap in the first second is taken as one already on its way, not as reading the remark.
        _rig.Click(_rig.Blocker.SceneObject);
        _rig.Step();
        Assert.NotNull(_rig.Runner.Transform.Find("Remark"));
        // Together with the frames already run, this takes the remark past its first second, so
        // the same tap on the blocker now counts.
        _rig.Game.StepSeconds(1.1);
        _rig.Click(_rig.Blocker.SceneObject);
        await _rig.Finish(step.NextCardRemark!);
        _rig.Step();
        Assert.Null(_rig.Runner.Transform.Find("Remark"));
        Assert.False(_rig.Blocker.SceneObject.ActiveSelf);

        // The second remark is opened by a press on the neutral tab and not by a signal. It goes
        // through the same blocker, with the same wait before a tap is taken.
        _rig.Click(neutral.SceneObject);
        _rig.Step();
        Assert.True(_rig.Blocker.SceneObject.ActiveSelf);
        _rig.Game.StepSeconds(1.1);
        _rig.Click(_rig.Blocker.SceneObject);
        await _rig.Finish(step.NeutralTabRemark!);
        _rig.Step();
        Assert.Null(_rig.Runner.Transform.Find("Remark"));
    }

    [Fact]
    public async Task The_editor_closing_before_its_neutral_tab_is_pressed_ends_that_remark_quietly()
    {
        // Saving closes the editor and its tabs with it: the remark's wait on the tab ended with an error.
        var save = _rig.TrackedButton("DeckEditSave", 0, -700);
        var neutral = _rig.TrackedToggle("FactionTabNeutral", 300, 700);
        var step = _rig.Step<TutorialFinalDeckBuildStep>();
        step._neutralFactionTutorialOverlay = REMARK;
        var play = _rig.Play(step);
        _rig.Step(2);
        _rig.Click(save.SceneObject);
        await _rig.Finish(play);

        // The step has finished but its neutral tab remark is still waiting on this toggle.
        // Destroying the toggle must complete that wait without an error logged or a remark shown.
        neutral.SceneObject.Destroy();
        await _rig.Finish(step.NeutralTabRemark!);
        Assert.Empty(_rig.Logger.At("Error"));
        Assert.Null(_rig.Runner.Transform.Find("Remark"));
    }

    [Fact]
    public async Task Without_the_neutral_tab_only_its_remark_ends_and_the_save_still_stores_the_checkpoint()
    {
        var save = _rig.TrackedButton("DeckEditSave");
        var step = _rig.Step<TutorialFinalDeckBuildStep>();
        var play = _rig.Play(step);
        _rig.Step();
        // Awaited without running more frames, so the remark's task has to end by itself once the
        // tab is found missing.
        await step.NeutralTabRemark!;
        // A tab that was never there is logged as an error, unlike one that goes away later, and
        // the save below still has to work.
        Assert.Contains(_rig.Logger.At("Error"), line => line.Contains("neutral tab", StringComparison.Ordinal));

        _rig.Click(save.SceneObject);
        await _rig.Finish(play);
        Assert.Equal(GameMode.Tutorial_PlayBattle, _rig.User.Checkpoint);
    }

    [Fact]
    public async Task The_cabal_tab_step_fires_its_signal_and_passes_on_without_marking_itself_played()
    {
        var fired = 0;
        // Subscribed before Play, so a signal fired as soon as the step starts is counted too.
        using var _ = _rig.Signals.GetStream<GotoCabalTabSignal>().Subscribe(_ => fired++);
        var step = _rig.Step<CraftTutorialGotoCabalTab>();

        await _rig.Play(step);

        Assert.Equal(1, fired);
        // Played is separate from the task Play returns: the step can pass on while Played stays
        // open.
        Assert.False(step.Played.IsCompleted);
    }
}
