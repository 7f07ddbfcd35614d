using System.Collections;
using Platform.Animation;
using Platform.Routines;
using Platform.Scenes;
using Qoz;

namespace Client.Foundation.Animation;

/// <summary>
/// Plays one named skeletal animation when exactly its name is passed to <see cref="PlayAnimation"/> (an animation
/// or interface event), and after it has run its length a looping completion animation. Any call stops the running
/// routine first, so a call with another name only stops it.
/// </summary>
public sealed class SkeletonAnimationController : SceneComponent
{
    private readonly ILogger _logger;

    public SkeletonAnimationController(ILogger logger) => _logger = logger ?? throw new ArgumentNullException(nameof(logger));

    public string animationName { get; set; } = "";
    public string prefix { get; set; } = "";
    public string onCompleteAnimation { get; set; } = "";
    public bool loop { get; set; }
    public SkeletonAnimation? targetSkeletonAnimation { get; set; }
    public Routine? animatingAnimation { get; private set; }

    public void PlayAnimation(string anim)
    {
        if (animatingAnimation != null)
        {
            StopRoutine(animatingAnimation);
            animatingAnimation = null;
        }
        if (anim == animationName) animatingAnimation = StartRoutine(Animate());
    }

    private IEnumerator Animate()
    {
        TrackEntry? entry = null;
        if (targetSkeletonAnimation is { IsDestroyed: false, AnimationState: { } state })
        {
            try
            {
                entry = state.SetAnimation(0, prefix + animationName, loop);
            }
            catch (Exception e)
            {
                _logger.Error(e.ToString());
            }
        }
        if (loop) yield break;
        yield return new WaitForSeconds(entry?.AnimationEnd ?? 0f);
        if (onCompleteAnimation.Length > 0 && targetSkeletonAnimation is { IsDestroyed: false, AnimationState: { } after })
        {
            try
            {
                after.SetAnimation(0, prefix + onCompleteAnimation, true);
            }
            catch (Exception e)
            {
                _logger.Error(e.ToString());
            }
        }
    }
}
