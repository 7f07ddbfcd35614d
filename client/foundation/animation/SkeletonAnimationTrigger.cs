using Platform.Animation;
using Platform.Scenes;

namespace Client.Foundation.Animation;

/// <summary>Sets its animation on its skeleton when its id is passed to <see cref="PlayAnimation"/>, letter case aside.</summary>
public sealed class SkeletonAnimationTrigger : SceneComponent
{
    public string id { get; set; } = "";
    public SkeletonAnimation? skeletonAnimation { get; set; }
    public string animationName { get; set; } = "";
    public bool loop { get; set; }

    public void PlayAnimation(string id)
    {
        if (!string.Equals(id, this.id, StringComparison.OrdinalIgnoreCase)) return;
        if (skeletonAnimation is { IsDestroyed: false, AnimationState: { } state })
            state.SetAnimation(0, animationName, loop);
    }
}
