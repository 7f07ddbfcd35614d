using Platform.Animation;
using Platform.Scenes;

namespace Client.Foundation.Animation;

/// <summary>Sets one animation, once, on every skeleton on its object and its active descendants that has it; the others are left alone.</summary>
public sealed class SkeletonStateAnimator : SceneComponent
{
    public void PlaySkeleton(string animationName)
    {
        ArgumentNullException.ThrowIfNull(animationName);
        foreach (var skeleton in GetComponentsInChildren<SkeletonAnimation>())
        {
            if (skeleton.Skeleton?.FindAnimation(animationName) is not { } clip || skeleton.AnimationState is not { } state) continue;
            state.SetAnimation(0, clip, false);
        }
    }
}
