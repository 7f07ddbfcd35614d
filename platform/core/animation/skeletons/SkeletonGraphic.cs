namespace Platform.Animation;

/// <summary>The user-interface twin of <see cref="SkeletonAnimation"/>: the same stand-in, and a pointer target.</summary>
public sealed class SkeletonGraphic : SkeletonAnimation
{
    public SkeletonGraphic(AnimationSystem animation)
        : base(animation)
    {
        RaycastTarget = true;
    }
}
