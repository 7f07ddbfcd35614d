/*
 * Covers two small parts of the controllers without composing a battle: the text logged at a
 * game's end, and the warning image that follows the ticker. The second test builds the ticker and
 * presenter by hand and steps the host so that the presenter can update the image.
 */
using Client.Battle.Control.Controllers;
using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Platform.Testing;
using Tarvik;

namespace Client.Battle.Control.Tests.Controllers;

public sealed class ControllerPartsTests
{
    [Fact]
    public void The_end_of_a_game_is_logged_with_its_reason_and_the_winner_or_as_a_tie()
    {
        var battle = new TestBattle();
        var won = new EndGameEvent { reason = EndGameEvent.Reason.Death, winningPlayer = battle.Player2 };
        var tie = new EndGameEvent { reason = EndGameEvent.Reason.Timer, isTie = true };

        // The winner is written as name@user id; a tie names nobody.
        Assert.Equal($"Game end due to Death winner is south@{TestBattle.USER2}", NetworkedCardBattleController.EndGameToString(won));
        Assert.Equal("Game end due to Timer as a tie", NetworkedCardBattleController.EndGameToString(tie));
    }

    [Fact]
    public void The_slow_connection_warning_shows_exactly_while_the_ticker_stands_at_its_boundary()
    {
        using var test = TestHost.Headless();
        var scene = test.LoadEmptyScene();
        var ticker = new ClientTicker(new RecordingLogger());
        var engine = new BattleEngine(1, TestBattle.CardDefinitions, TestBattle.Rules());
        ticker.Setup(30, engine.Root);
        ticker.Start(0);
        var presenter = scene.Add<SlowConnectionPresenter>(scene.CreateObject("Warning"), ticker);
        presenter.WarningImage = scene.CreateObject("Image");

        test.Step();
        Assert.False(presenter.WarningImage.ActiveSelf);
        // No frame has been verified yet, so this long update runs the ticker up to its boundary.
        ticker.Update(10_000);
        test.Step();
        Assert.True(presenter.WarningImage.ActiveSelf);
        // Raising the verified frame moves the boundary onward, and the shorter update then stops
        // before it, so the warning must hide.
        ticker.VerifiedFrame = 40;
        ticker.Update(1_200);
        test.Step();
        Assert.False(presenter.WarningImage.ActiveSelf);
    }
}
