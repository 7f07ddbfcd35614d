/*
 * Ends composed tutorial battles with a result the test picks and checks what the outro makes of
 * it. The outcome tests start the rig with reportEnd off, wait for the battle to start, fire the
 * end through Report and click past the outro with ContinueOutro. They then compare the stored
 * checkpoint, the mode given to the tutorial scene and the outro's texts: a victory moves on to
 * the next mode, a loss or tie keeps the current one. The remaining tests cover the intro's input
 * blocker, the order of the battles and the clearing of the corrective text.
 */
using Client.Battle.Control.Settings;
using Client.Foundation.Settings;
using Client.Tutorial.Battle;
using Client.Tutorial.Content;
using Client.Tutorial.Tests.Support;
using Platform.Composition.Signals;

namespace Client.Tutorial.Tests.Battle;

/// <summary>The tutorial battle's outcome table, on a composed battle whose end the test reports.</summary>
public sealed class TutorialOutcomeTests
{
    /// <summary>
    /// Fires on the bus resolved from the battle's own scene. The outro shows up over later frames,
    /// so callers have to step the rig before they look for it.
    /// </summary>
    private static void Report(TutorialBattleRig rig, GameCompleteState state) =>
        rig.Scene.Resolve<SignalBus>().Fire(new GameCompleteSignal(state));

    /// <summary>
    /// Needs an end that was already reported, since it begins by waiting for the outro's
    /// instructor. It returns after the wait for the tutorial scene, so the checks that follow see
    /// the finished handover.
    /// </summary>
    private static void ContinueOutro(TutorialBattleRig rig)
    {
        rig.Test.StepUntil(() => rig.Presenter!.OutroInstructor is not null, maxFrames: 60);
        // Waits out the enter animation with 0.2 seconds to spare, so the click meets a button
        // that has come to rest.
        rig.Test.StepSeconds(TutorialAnimators.ENTER_SECONDS + 0.2);
        rig.Test.Pointer.Click(rig.Presenter!.OutroInstructor!.SceneObject.Find(TutorialTemplates.CONTINUE_BUTTON)!);
        rig.Test.StepUntil(() => rig.TutorialSceneLoaded, maxFrames: 60);
    }

    [Theory]
    [InlineData(GameMode.Tutorial_1)]
    [InlineData(GameMode.Tutorial_2)]
    [InlineData(GameMode.Tutorial_3)]
    public void A_win_before_the_steps_end_skips_the_rest_and_stores_the_next_mode(GameMode mode)
    {
        using var rig = new TutorialBattleRig(mode);
        rig.Start(reportEnd: false);
        rig.RunUntilStarted();
        // Collected before the end is reported; the same step objects are asked for their Played
        // tasks after the outro.
        var steps = Client.Tutorial.Steps.TutorialStepRunner.StepsOf(rig.Presenter!.SceneObject);

        Report(rig, GameCompleteState.Victory);
        ContinueOutro(rig);

        var next = TutorialBattles.Of(mode).NextMode;
        Assert.Equal(next, rig.Presenter._nextMode);
        Assert.Equal([$"Tutorial/setCheckpoint/{(int)next}"], rig.StoredCheckpoints);
        Assert.Equal(next, rig.TutorialSceneMode);
        Assert.True(steps[0].Played.IsCompleted);
        // Together with the completed first step this proves that the victory cut into a running
        // sequence: had the steps all finished first, there would be nothing to skip.
        Assert.Contains(steps, step => !step.Played.IsCompleted);
        Assert.Equal(TutorialTexts.VICTORY, rig.Presenter.OutroInstructor!.speechText!.Text);
        Assert.Equal(TutorialTexts.GAMES_COMPLETE, rig.Presenter.OutroInstructor.gamesCompleteText!.Text);
        Assert.Equal("30", rig.Presenter.OutroInstructor.goldRewardText!.Text);
        // Objects are turned off around a victory's outro.
        Assert.False(rig.Board.ActiveSelf);
    }

    /// <summary>
    /// A tie is handled like a loss. Tutorial_2 ended by either stores Tutorial_2 again, shows the
    /// defeat text and makes no games-complete text.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Tutorial_2, GameCompleteState.Loss)]
    [InlineData(GameMode.Tutorial_2, GameCompleteState.Tie)]
    [InlineData(GameMode.Tutorial_5, GameCompleteState.Loss)]
    public void A_defeat_or_a_draw_stores_the_battle_s_own_mode_so_it_is_played_again(GameMode mode, GameCompleteState state)
    {
        using var rig = new TutorialBattleRig(mode);
        rig.Start(reportEnd: false);
        rig.RunUntilStarted();

        Report(rig, state);
        ContinueOutro(rig);

        Assert.Equal([$"Tutorial/setCheckpoint/{(int)mode}"], rig.StoredCheckpoints);
        Assert.Equal(mode, rig.User.Checkpoint);
        Assert.Equal(mode, rig.TutorialSceneMode);
        Assert.Equal(TutorialTexts.DEFEAT, rig.Presenter!.OutroInstructor!.speechText!.Text);
        Assert.Null(rig.Presenter.OutroInstructor.gamesCompleteText);
    }

    [Fact]
    public void A_second_game_complete_starts_no_second_outro()
    {
        using var rig = new TutorialBattleRig(GameMode.Tutorial_3);
        rig.Start(reportEnd: false);
        rig.RunUntilStarted();

        // Three ends arrive in a row: a defeat, a direct victory and a victory signal. The first
        // one counts, so Tutorial_3 itself is stored and the defeat text stays.
        rig.Presenter!.OnDefeat();
        rig.Presenter.OnVictory();
        Report(rig, GameCompleteState.Victory);
        ContinueOutro(rig);
        // Ten more frames give a second outro or scene load the time to appear before they are
        // counted.
        rig.Test.Step(10);

        Assert.Equal([$"Tutorial/setCheckpoint/{(int)GameMode.Tutorial_3}"], rig.StoredCheckpoints);
        Assert.Single(rig.Test.Project.Scenes.LoadedScenes, scene => scene.Name == TutorialBattleRig.STARTING_TUTORIAL);
        Assert.Equal(TutorialTexts.DEFEAT, rig.Presenter.OutroInstructor!.speechText!.Text);
    }

    [Fact]
    public void An_intro_delay_of_zero_still_yields_a_frame_before_the_blocker_shows()
    {
        using var rig = new TutorialBattleRig(GameMode.Tutorial_1, adjust: presenter => presenter._introDelay = 0f);
        rig.Start(reportEnd: false);

        int madeText = rig.Test.StepUntil(() => rig.Presenter!.CorrectiveText is not null, maxFrames: 120);
        var blocker = rig.Presenter!.InputBlocker!;
        // The corrective text exists one step ahead of the blocker's scrim. If a zero delay ran
        // straight through without yielding, the alpha would already be set here and this check
        // would fail.
        Assert.NotEqual(TutorialPresenter.STEPS_SCRIM_ALPHA, blocker.Color.A);
        rig.Test.StepUntil(() => rig.Presenter.Instructor is not null, maxFrames: 10);

        Assert.True(madeText >= 0);
        Assert.Equal(TutorialPresenter.STEPS_SCRIM_ALPHA, blocker.Color.A, 3);
        Assert.True(blocker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_checkpoint_the_user_model_refuses_does_not_stop_the_outro()
    {
        // The flow's default next mode, Local, is refused by the user model; the player still reaches the next scene.
        using var rig = new TutorialBattleRig(GameMode.Tutorial_1, adjust: presenter => presenter._nextMode = GameMode.Local);
        rig.Start(reportEnd: false);
        rig.RunUntilStarted();

        Report(rig, GameCompleteState.Victory);
        ContinueOutro(rig);

        // The refusal sends no request and surfaces as a log line, while the scene is still loaded
        // with Local.
        Assert.Empty(rig.StoredCheckpoints);
        Assert.Equal(GameMode.Local, rig.TutorialSceneMode);
        Assert.Contains(rig.Log.Lines, line => line.Contains("Cannot store this checkpoint", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_battle_leads_to_the_next_stretch_of_the_tutorial()
    {
        // The comparison covers order and length, so adding or moving a battle means updating this
        // list too.
        Assert.Equal(
            [GameMode.Tutorial_2, GameMode.Tutorial_3, GameMode.Tutorial_4, GameMode.Tutorial_PackOpening, GameMode.Tutorial_Crafting_PackOpening, GameMode.Tutorial_Purchasing],
            TutorialBattles.All.Select(b => b.NextMode));
        // A strictly greater value rules out a battle that leads to itself or back to an earlier
        // mode, which would keep the player in a loop.
        Assert.All(TutorialBattles.All, b => Assert.True(b.NextMode > b.Mode));
    }
    // The speech bubble explaining a refused drop ("Pick an empty one") stayed up beside the outro: the outro now clears it,
    // and a drop the ended game refuses does not bring it back.
    [Theory]
    [InlineData(GameCompleteState.Victory)]
    [InlineData(GameCompleteState.Loss)]
    public void The_outro_clears_the_corrective_text_shown_when_the_battle_ended(GameCompleteState state)
    {
        using var rig = new TutorialBattleRig(GameMode.Tutorial_2);
        rig.Start(reportEnd: false);
        rig.RunUntilStarted();
        rig.Test.StepUntil(() => rig.Presenter!.CorrectiveText is not null, maxFrames: 60);
        var corrective = rig.Presenter!.CorrectiveText!;
        // The failure is pushed straight into the interact model, so no drag has to be played. A
        // minion with an invalid target selects the units-in-lane text.
        rig.Interact.OnPlayFailed.OnNext(new Client.Battle.Control.Interaction.PlayCardFailData(TestCards.Minion(), Tarvik.PlayCardFailureReason.InvalidTarget));
        Assert.True(corrective._unitsInLane!.ActiveInHierarchy);

        Report(rig, state);
        rig.Test.StepUntil(() => rig.Presenter.OutroInstructor is not null, maxFrames: 60);

        Assert.False(corrective._unitsInLane.ActiveInHierarchy);
        // Uses another reason than before, so a text that wrongly came back would show on a
        // different object from the one just cleared.
        rig.Interact.OnPlayFailed.OnNext(new Client.Battle.Control.Interaction.PlayCardFailData(TestCards.Minion(), Tarvik.PlayCardFailureReason.NotEnoughMana));
        Assert.False(corrective._notEnoughMana!.ActiveInHierarchy);
        ContinueOutro(rig);
    }
}
