namespace Client.Battle.Presentation.Board;

/// <summary>
/// When a lane starts its attack choreography: half a second (15 frames) or less before the attack, with none
/// running, while some unit of the lane lives, and never once the game has completed.
/// </summary>
public static class AttackStart
{
    public const int START_LANE_ATTACK_TIME = 15;

    public static bool ShouldStart(int timeRemainingFrames, bool choreographyRunning, bool anyLivingUnit, bool gameCompleted) =>
        !gameCompleted && !choreographyRunning && anyLivingUnit && timeRemainingFrames <= START_LANE_ATTACK_TIME;
}
