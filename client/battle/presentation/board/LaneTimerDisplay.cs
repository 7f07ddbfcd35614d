namespace Client.Battle.Presentation.Board;

/// <summary>
/// What a lane's timer display shows, frame by frame: the animator value "Time", 0 just after the timer starts (or
/// while the lane is empty) rising to 1 at the attack. After a knockback the value eases for
/// <see cref="LANE_KNOCKBACK_ANIMATION_TIME"/> from where it stood to where the real timer stands when the easing
/// ends, then follows the timer again. Engine time is counted in frames, 30 to the second.
/// </summary>
public sealed class LaneTimerDisplay
{
    public const float LANE_KNOCKBACK_ANIMATION_TIME = 0.3f;
    public const float FRAMES_PER_SECOND = 30f;

    /// <summary>Seconds left on the lane's attack timer, as last read.</summary>
    public float TimeRemaining { get; private set; }

    /// <summary>Seconds left of the knockback easing.</summary>
    public float KnockbackLerpTimer { get; private set; }

    /// <summary>The remaining seconds shown when the knockback came.</summary>
    public float KnockbackLerpStartPosition { get; private set; }

    /// <summary>The remaining time relative to the lane's attack time, 1 at the timer's start and 0 at the attack.</summary>
    public float Normal { get; private set; }

    /// <summary>Reads the lane's timer; done every frame before anything else.</summary>
    public void Read(int timeRemainingFrames, int attackTimeFrames)
    {
        TimeRemaining = timeRemainingFrames / FRAMES_PER_SECOND;
        Normal = Relative(TimeRemaining, attackTimeFrames);
    }

    /// <summary>A knockback came: ease from what the display shows now.</summary>
    public void Knockback()
    {
        KnockbackLerpTimer = LANE_KNOCKBACK_ANIMATION_TIME;
        KnockbackLerpStartPosition = TimeRemaining;
    }

    /// <summary>The animator's "Time" for this frame, after <see cref="Read"/>; moves the easing on by the frame's duration.</summary>
    public float Time(int attackTimeFrames, int knockTimeFrames, bool laneHasMinion, float frameSeconds)
    {
        float value;
        if (KnockbackLerpTimer > 0) value = KnockbackValue(attackTimeFrames, knockTimeFrames, frameSeconds);
        else if (!laneHasMinion) value = 1f;
        else value = Normal;
        return 1f - value;
    }

    private float KnockbackValue(int attackTimeFrames, int knockTimeFrames, float frameSeconds)
    {
        KnockbackLerpTimer = MathF.Max(0f, KnockbackLerpTimer - frameSeconds);
        float f = 1f - KnockbackLerpTimer / LANE_KNOCKBACK_ANIMATION_TIME;
        float end = knockTimeFrames / FRAMES_PER_SECOND - LANE_KNOCKBACK_ANIMATION_TIME;
        float position = KnockbackLerpStartPosition + (end - KnockbackLerpStartPosition) * f;
        return Relative(position, attackTimeFrames);
    }

    private static float Relative(float seconds, int attackTimeFrames)
    {
        float attack = attackTimeFrames / FRAMES_PER_SECOND;
        return attack > 0 ? Math.Clamp(seconds / attack, 0f, 1f) : 0f;
    }
}
