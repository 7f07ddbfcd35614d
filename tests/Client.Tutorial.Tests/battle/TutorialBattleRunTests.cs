/*
 * Plays scripted battles through to their outcome and checks what the ending leaves behind. A
 * table gives each mode its expected AI driver, starting mana and regeneration. The theory builds
 * a TutorialBattleRig for the row, compares those values as soon as the game state exists, then
 * lets the rig play to the end. The checkpoint it expects is worked out from the outcome that was
 * reached, so a battle after the first may be won or lost without failing the test.
 */
using Client.Battle.Control.Ai;
using Client.Battle.Control.Settings;
using Client.Foundation.Settings;
using Client.Tutorial.Battle;
using Client.Tutorial.Tests.Support;
using Tarvik;

namespace Client.Tutorial.Tests.Battle;

/// <summary>Each scripted battle from its start to its outcome, headless, as a player plays it.</summary>
public sealed class TutorialBattleRunTests
{
    private const int FLIP_COUNT = Content.TutorialTemplates.CARD_FLIP_COUNT;

    /// <summary>
    /// Columns are mode, AI driver, user mana, opponent mana, user regeneration and opponent
    /// regeneration. xUnit binds them to the theory's parameters by position, so both orders must
    /// change together.
    /// </summary>
    public static TheoryData<GameMode, Type, long, long, float, float> Battles => new()
    {
        { GameMode.Tutorial_1, typeof(NoActionAiDriver), 3, 0, 0.35f, 0f },
        { GameMode.Tutorial_2, typeof(WaitForPlayerThenOpposeAiDriver), 0, 0, 0.35f, 0.2f },
        { GameMode.Tutorial_3, typeof(OrderedAiDriver), 3, 1, 0.35f, 0.2f },
        { GameMode.Tutorial_4, typeof(ThirdLaneOrderedAiDriver), 3, 3, 0.35f, 0.3f },
        { GameMode.Tutorial_5, typeof(RandomAiDriver), 3, 3, 0.35f, 0.3f },
        { GameMode.Tutorial_6, typeof(RandomAiDriver), 3, 3, 0.35f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void The_battle_runs_from_its_start_to_its_outcome_and_stores_the_right_checkpoint(
        GameMode mode, Type driver, long userMana, long opponentMana, float userRegen, float opponentRegen)
    {
        using var rig = new TutorialBattleRig(mode);
        rig.Api.Deck = new Client.Foundation.Decks.Deck { cards = [.. Engine.Testing.Battles.TestBattle.DECK1] };
        rig.Start();
        rig.PlayAsUser();

        // The players and their mana are read as soon as the state exists, because the expected
        // values are starting values and drift once the battle runs on.
        rig.Test.StepUntil(() => rig.Controller.GameState is not null, maxFrames: 300);
        var state = rig.Controller.GameState!;
        var user = rig.Players.FriendlyPlayer.Value!;
        var opponent = rig.Players.OpposingPlayer.Value!;
        // The cast to long drops the fraction, so regeneration in the first frames does no harm:
        // 3.2 still compares as 3, and at 0.35 per second it takes almost three seconds to reach
        // 4.
        Assert.Equal(userMana, (long)(double)user.Entity.GetComponent<Mana>()!.Current);
        Assert.Equal(opponentMana, (long)(double)opponent.Entity.GetComponent<Mana>()!.Current);
        Assert.Equal(userRegen, user.Entity.GetComponent<Mana>()!.RegenPerSecond, 3);
        Assert.Equal(opponentRegen, opponent.Entity.GetComponent<Mana>()!.RegenPerSecond, 3);
        Assert.IsType(driver, rig.Scene.Resolve<AiDriver>());
        Assert.Equal(25, user.Entity.GetComponent<Health>()!.Current);

        rig.RunToOutcome();

        // The first battle's opponent never plays and has no mana: the player wins it.
        if (mode == GameMode.Tutorial_1) Assert.Equal(GameCompleteState.Victory, rig.Completed!.State);
        // The opening hand was shown and ended: the first dealt cards are visible again, the show is gone.
        Assert.True(rig.Hand.Entered.Count > FLIP_COUNT);
        // IsDestroyed is tested first, so a view that went away during the battle passes without
        // its scene object being asked.
        Assert.All(rig.Hand.Entered.Take(FLIP_COUNT), view => Assert.True(view.IsDestroyed || view.SceneObject.ActiveSelf));
        Assert.Empty(rig.Scene.FindAll<Client.Tutorial.Hand.TutorialHandPresenter>());
        Assert.NotNull(rig.Presenter!.CorrectiveText);

        var battle = TutorialBattles.Of(mode);
        // A won Tutorial_1 expects Tutorial_2; a battle that is not won expects its own mode
        // again.
        var expected = rig.Completed!.State == GameCompleteState.Victory ? battle.NextMode : mode;
        // Comparing the whole list also fails when the checkpoint is stored twice.
        Assert.Equal([$"Tutorial/setCheckpoint/{(int)expected}"], rig.StoredCheckpoints);
        Assert.Equal(expected, rig.User.Checkpoint);
        Assert.Equal((int)expected, rig.Preferences.GetInt(PreferenceKeys.USER_CHECKPOINT, -1));
        Assert.Equal(expected, rig.TutorialSceneMode);
        Assert.True(rig.Presenter!.GameComplete.IsCompletedSuccessfully);
        Assert.NotNull(state);
        var errors = rig.Log.Entries.Where(e => e.Type is Client.Foundation.Logging.LogType.Error or Client.Foundation.Logging.LogType.Exception).Select(e => e.Line + " " + e.Exception).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
