using Platform.Animation;
using Platform.Scenes;
using Qoz;

namespace Client.Foundation.Animation;

/// <summary>
/// Tells the animator states on its object which skeleton to drive and which name prefix to put before their
/// animations. The skeleton's component is looked up on <see cref="skeletonObjectTarget"/> on first use and kept.
/// </summary>
public sealed class SkeletonAnimationData : SceneComponent
{
    public SkeletonAnimationData(ILogger logger) => Logger = logger ?? throw new ArgumentNullException(nameof(logger));

    public string prefix { get; set; } = "";

    public SceneObject? skeletonObjectTarget { get; set; }

    public ISkeletonAnimation? cachedSkeleton { get; private set; }

    /// <summary>Where the states that play through this record write their failures.</summary>
    public ILogger Logger { get; }

    /// <summary>The skeleton's component; none (asked again next time) while the target has none.</summary>
    public ISkeletonAnimation? GetSkeleton()
    {
        if (cachedSkeleton != null) return cachedSkeleton;
        cachedSkeleton = skeletonObjectTarget is { IsDestroyed: false } target ? target.GetComponent<ISkeletonAnimation>() : null;
        return cachedSkeleton;
    }
}
