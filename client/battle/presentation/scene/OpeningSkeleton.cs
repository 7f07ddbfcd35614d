/*
 * Describes the battle's opening as skeleton data with three clips and two portrait slots,
 * computed by formula from each clip's progress. The clips carry DefaultGameFlowPresenter's names,
 * so the presenter and this data must keep using the same constants.
 */
using System.Numerics;
using Client.Battle.Presentation.Battle;
using Client.Battle.Presentation.Board.Art;
using Platform.Animation;
using Platform.UI;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// The opening's skeleton, made in code: the two leaders' portraits facing each other (the opponent's above), growing
/// in with the intro, breathing in the loop and swelling away with the outro.
/// </summary>
public static class OpeningSkeleton
{
    public const float INTRO_SECONDS = 0.8f;
    public const float LOOP_SECONDS = 1f;
    public const float OUTRO_SECONDS = 1.2f;
    public const float PORTRAIT_SIZE = 320f;
    public const float PORTRAIT_OFFSET = 260f;

    public static SkeletonData Create(BoardArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var size = new Vector2(PORTRAIT_SIZE, PORTRAIT_SIZE);
        // The clips join without a jump at their ends: the intro grows from 0.3 to 1 while fading
        // in, the loop's sine starts and ends at scale 1 (1.03 at a quarter, 0.97 at three
        // quarters), and the outro goes from 1 to 1.6 while fading out.
        return new SkeletonData("Opening",
        [
            new SkeletonAnimationClip(DefaultGameFlowPresenter.OPENING_INTRO, INTRO_SECONDS, pose: share =>
                SkeletonPose.Rest with { Scale = new Vector2(0.3f + 0.7f * share), Tint = Color.White.WithAlpha(share) }),
            new SkeletonAnimationClip(DefaultGameFlowPresenter.OPENING_LOOP, LOOP_SECONDS, pose: share =>
                SkeletonPose.Rest with { Scale = new Vector2(1f + 0.03f * MathF.Sin(share * MathF.Tau)) }),
            new SkeletonAnimationClip(DefaultGameFlowPresenter.OPENING_OUTRO, OUTRO_SECONDS, pose: share =>
                SkeletonPose.Rest with { Scale = new Vector2(1f + 0.6f * share), Tint = Color.White.WithAlpha(1f - share) }),
        ])
        {
            // Positive y is up here, unlike in the layout. Offsets of 260 with half-sizes of 160
            // leave 200 between the portraits.
            Slots =
            [
                new SkeletonSlot("opponent", "root", new Vector2(0, PORTRAIT_OFFSET), size, art.Picture(BoardArtNames.LEADER_PORTRAIT_OPPONENT)),
                new SkeletonSlot("friendly", "root", new Vector2(0, -PORTRAIT_OFFSET), size, art.Picture(BoardArtNames.LEADER_PORTRAIT_FRIENDLY)),
            ],
        };
    }
}
