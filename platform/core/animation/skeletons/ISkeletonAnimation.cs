namespace Platform.Animation;

/// <summary>A component that exposes a skeletal animation state; none until its skeleton is set.</summary>
public interface ISkeletonAnimation
{
    SkeletonAnimationState? AnimationState { get; }

    SkeletonData? Skeleton { get; }
}
