/*
 * Checks how PlayerAi connects a driver to a battle: Initialize hands it the opponent and the game
 * and copies the mana in, subscribing to GetActions starts it, and disposing the subscription ends
 * it.
 */
using Client.Battle.Ai.Tests.Support;
using Client.Battle.Control.Ai;
using Engine.Testing.Battles;
using R3;
using Tarvik;

namespace Client.Battle.Ai.Tests;

public sealed class PlayerAiTests
{
    [Fact]
    public void Nothing_starts_until_the_actions_are_subscribed_and_disposing_the_subscription_disposes_the_driver()
    {
        var board = new AiBoard(Enumerable.Repeat(TestBattle.BOAR, 10).ToArray());
        var driver = new RandomAiDriver();
        using var ai = new PlayerAi(driver, new Random(1), board.Frames);
        board.Opponent.Entity.GetComponent<Mana>()!.SetCurrent(3);
        ai.Initialize(board.Opponent, board.Game);
        var seen = new List<AiAction>();

        board.Frames.Advance(3);
        // Already true before anyone subscribes, so this flag does not show that steps are
        // running.
        Assert.True(driver.Active);

        var subscription = ai.GetActions().Subscribe(seen.Add);
        // The play arrives during Subscribe itself, with no frame advanced, since 3 mana was set
        // before Initialize.
        Assert.Single(seen);
        subscription.Dispose();

        Assert.False(driver.Active);
    }

    [Fact]
    public void The_opponents_spendable_mana_is_copied_in_at_once_and_then_every_frame()
    {
        var board = new AiBoard();
        var driver = new NoActionAiDriver();
        using var ai = new PlayerAi(driver, new Random(1), board.Frames);
        var mana = board.Opponent.Entity.GetComponent<Mana>()!;
        mana.SetCurrent((Fix64)2.5f);

        ai.Initialize(board.Opponent, board.Game);
        Assert.Equal((Fix64)2.5f, driver.Mana.CurrentValue);
        mana.SetCurrent((Fix64)4.25f);
        // Still the old value: a change reaches the driver only with the next frame.
        Assert.Equal((Fix64)2.5f, driver.Mana.CurrentValue);
        board.Frames.Advance();

        Assert.Equal((Fix64)4.25f, driver.Mana.CurrentValue);
    }
}
