/*
 * Checks the pure timing rules around a lane without a scene or host: the timer display, the
 * moment an attack starts, a released card's flight time and the drag threshold. The display keeps
 * state between calls, so its tests feed it with Read before asking for Time, once per frame.
 */
using Client.Battle.Presentation.Board;
using Client.Battle.Presentation.Dragging;

namespace Client.Battle.Presentation.Tests.Board;

public sealed class LaneTimerTests
{
    /// <summary>
    /// Timer lengths are in frames and FRAME is one thirtieth of a second: 360 frames are 12 s and
    /// 159 frames are 5.3 s.
    /// </summary>
    private const int ATTACK = 360;
    private const int KNOCK = 159;
    private const float FRAME = 1f / 30;

    /// <summary>
    /// With a minion the value is 1 minus remaining over ATTACK: 90 frames left give 1 - 90/360 =
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(360, true, 0f)]
    [InlineData(180, true, 0.5f)]
    [InlineData(0, true, 1f)]
    [InlineData(90, true, 0.75f)]
    // An empty lane shows 0 whatever its timer says.
    [InlineData(90, false, 0f)]
    [InlineData(0, false, 0f)]
    public void The_display_s_time_rises_from_0_at_the_timer_s_start_to_1_at_the_attack(int remaining, bool hasMinion, float expected)
    {
        var display = new LaneTimerDisplay();
        display.Read(remaining, ATTACK);
        Assert.Equal(expected, display.Time(ATTACK, KNOCK, hasMinion, FRAME), 4);
    }

    [Fact]
    public void After_a_knockback_the_display_eases_for_0_3_s_to_where_the_timer_stands_when_the_easing_ends()
    {
        var display = new LaneTimerDisplay();
        // 60 frames (2 s) left when the knockback raises the timer to 159 frames.
        display.Read(60, ATTACK);
        Assert.Equal(1f - 60f / ATTACK, display.Time(ATTACK, KNOCK, true, FRAME), 4);
        display.Knockback();
        // Nine frames of 1/30 s make the 0.3 s of easing. The reads go from 159 down to 151 and
        // leave remaining at 150, so the last eased value is already 1 - 150/360, about 0.583.
        var remaining = KNOCK;
        var shown = new List<float>();
        for (int frame = 0; frame < 9; frame++)
        {
            display.Read(remaining--, ATTACK);
            shown.Add(display.Time(ATTACK, KNOCK, true, FRAME));
        }
        // It starts from where it stood and moves steadily away from the attack ...
        Assert.True(shown[0] < 1f - 60f / ATTACK + 0.01f && shown[0] > 1f - 60f / ATTACK - 0.1f, $"first eased value {shown[0]}");
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] < shown[i - 1], $"eased values {string.Join(", ", shown)}");
        // ... and ends, 0.3 s after the knockback, on the timer's own value then: 5.3 s - 0.3 s left.
        Assert.Equal(1f - (KNOCK / 30f - 0.3f) / (ATTACK / 30f), shown[^1], 3);
        // Then it follows the timer.
        display.Read(remaining, ATTACK);
        Assert.Equal(1f - remaining / (float)ATTACK, display.Time(ATTACK, KNOCK, true, FRAME), 4);
    }

    /// <summary>
    /// The limit is inclusive: 15 frames left starts the attack, 16 does not. The last three rows
    /// each change one condition at 15 frames, and any one of them blocks the start.
    /// </summary>
    [Theory]
    [InlineData(16, false, true, false, false)]
    [InlineData(15, false, true, false, true)]
    [InlineData(1, false, true, false, true)]
    [InlineData(15, true, true, false, false)]
    [InlineData(15, false, false, false, false)]
    [InlineData(15, false, true, true, false)]
    public void A_lane_starts_its_attack_15_frames_or_less_before_it_with_a_living_unit_none_running_and_never_after_the_game(
        int remaining, bool running, bool living, bool completed, bool starts) =>
        Assert.Equal(starts, AttackStart.ShouldStart(remaining, running, living, completed));

    /// <summary>
    /// The time grows evenly from 0.08 s to 0.2 s over a distance of 1500 and stays there: 750 is
    /// halfway and gives 0.14 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.08f)]
    [InlineData(750f, 0.14f)]
    [InlineData(1500f, 0.2f)]
    [InlineData(4000f, 0.2f)]
    public void A_released_card_flies_back_longer_the_farther_it_was_taken(float distance, float seconds) =>
        Assert.Equal(seconds, ReturnTween.Duration(distance), 4);

    /// <summary>
    /// The result is inches times dpi as a whole number, so 200.5 becomes 200. A dpi of 0 gives a
    /// threshold of 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 96f, 48)]
    [InlineData(0.5f, 401f, 200)]
    [InlineData(0.5f, 0f, 0)]
    public void The_drag_threshold_is_half_an_inch_of_the_screen_in_whole_pixels(float inches, float dpi, int pixels) =>
        Assert.Equal(pixels, DragThresholdPresenter.Pixels(inches, dpi));
}
