/*
 * Pins down how a requested play frame is accepted, moved or refused, both through CastCard and by
 * calling IsValidPlayTime directly. Each test steps a fresh battle to frame 100, so expected
 * frames read as 100 plus an offset. The check edits the request it is given, so the tests read
 * the result back from its event.
 */
using Engine.Testing.Battles;
using Tarvik;

namespace Engine.Tests.Game;

/// <summary>The play-frame rule, at frame 100 with a buffer of 15 frames at 30 frames per second.</summary>
public class PlayTimeTests
{
    /// <summary>
    /// Frames 100 to 115 all become 115, and 116 is the first to stay. Frame 99 is refused, yet its
    /// event still carries 115.
    /// </summary>
    [Theory]
    [InlineData(99, false, 115)]
    [InlineData(100, true, 115)]
    [InlineData(101, true, 115)]
    [InlineData(115, true, 115)]
    [InlineData(116, true, 116)]
    [InlineData(130, true, 130)]
    [InlineData(5000, true, 5000)]
    public void A_past_frame_is_refused_a_frame_within_the_buffer_moves_half_a_second_ahead_and_a_later_one_stays(
        int requested, bool valid, int playTime)
    {
        var battle = AtFrame100();
        var request = battle.Actions.CastCard(battle.Player1, Sprout(battle), battle.Slot(battle.Player1, 0), requested);

        Assert.Equal(valid, request.success);
        Assert.Equal(playTime, request.Event!.playTime);
        Assert.Equal(valid ? PlayCardFailureReason.None : PlayCardFailureReason.InvalidPlayTime, request.Event.failureReason);
    }

    [Fact]
    public void The_default_play_frame_is_one_second_ahead()
    {
        var battle = AtFrame100();

        var request = battle.Actions.CastCard(battle.Player1, Sprout(battle), battle.Slot(battle.Player1, 0));

        Assert.True(request.success);
        Assert.Equal(130, request.Event!.playTime);
    }

    [Fact]
    public void The_play_time_check_alone_refuses_and_moves_a_past_frame_and_logs_both()
    {
        var battle = AtFrame100();
        // Success starts out true so that the check itself must be what clears it.
        var request = new Request<PlayCardSuccessEvent>
        {
            success = true,
            Event = new PlayCardSuccessEvent { playTime = 60 },
        };

        Assert.False(battle.Actions.IsValidPlayTime(request));

        Assert.False(request.success);
        Assert.Equal(115, request.Event.playTime);
        Assert.Equal(PlayCardFailureReason.InvalidPlayTime, request.Event.failureReason);
        var trace = battle.Engine.Logger.At("Trace").ToList();
        Assert.Contains(GameActions.LATE_PLAY_MESSAGE, trace);
        // The log line keeps the requested 60, although the event now says 115.
        Assert.Contains("Card play buffer passed, delaying play time. Requested Play Time: 60 Clock Frame: 100", trace);
    }

    [Fact]
    public void The_buffer_and_the_frame_rate_come_from_the_settings()
    {
        var battle = new TestBattle(settings: new BattleSettings { cardPlayBuffer = 40, frameRate = 60 });
        battle.TickTo(100);
        // The buffer and the half second are separate amounts, both 15 by default. Here 140 lies
        // within the 40-frame buffer, so it moves to 100 + 60 / 2 = 130, earlier than requested.
        var request = new Request<PlayCardSuccessEvent> { Event = new PlayCardSuccessEvent { playTime = 140 } };

        Assert.True(battle.Actions.IsValidPlayTime(request));

        Assert.Equal(130, request.Event.playTime);
    }

    private static TestBattle AtFrame100()
    {
        var battle = new TestBattle();
        battle.TickTo(100);
        return battle;
    }

    private static Entity Sprout(TestBattle battle) => TestBattle.HandCard(battle.Player1, TestBattle.SPROUT);
}
