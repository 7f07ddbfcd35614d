/*
 * PlayAnimation starts a routine that plays the named clip, waits for its length and then starts
 * the looping completion clip; TriggerAnimation reaches the same path through a trigger name. Both
 * rely on animatingAnimation, the handle by which a new call stops the previous sequence before
 * starting its own.
 */
using System.Collections;
using Platform.Animation;
using Platform.Routines;
using Platform.Scenes;
using Qoz;

namespace Client.Foundation.Animation;

/// <summary>
/// The interface twin of <see cref="SkeletonAnimationController"/> for a skeletal graphic: its animation never
/// loops, it also answers a trigger name in any letter case, and its routine handle is cleared when the routine ends.
/// </summary>
public sealed class SkeletonGraphicAnimationController : SceneComponent
{
    private readonly ILogger _logger;

    public SkeletonGraphicAnimationController(ILogger logger) => _logger = logger ?? throw new ArgumentNullException(nameof(logger));

    public string animationName { get; set; } = "";
    public string triggerName { get; set; } = "";
    public string prefix { get; set; } = "";
    public string onCompleteAnimation { get; set; } = "";
    public SkeletonGraphic? targetGraphicAnimation { get; set; }
    public Routine? animatingAnimation { get; private set; }

    public void TriggerAnimation(string triggerName)
    {
        ArgumentNullException.ThrowIfNull(triggerName);
        // Passes the component's own animationName, so the name check in PlayAnimation succeeds.
        if (triggerName.ToLowerInvariant() == this.triggerName.ToLowerInvariant()) PlayAnimation(animationName);
    }

    public void PlayAnimation(string anim)
    {
        // Runs before the name check, so a call with another name cancels the pending completion
        // clip, though the clip already set is not touched.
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
        if (targetGraphicAnimation is { IsDestroyed: false, AnimationState: { } state })
        {
            // A failure here is logged and leaves entry null, so the wait is 0 seconds and the
            // completion clip is still tried.
            try
            {
                entry = state.SetAnimation(0, prefix + animationName, false);
            }
            catch (Exception e)
            {
                _logger.Error(e.ToString());
            }
        }
        yield return new WaitForSeconds(entry?.AnimationEnd ?? 0f);
        // Checked again because the graphic may have been destroyed during the wait.
        if (onCompleteAnimation.Length > 0 && targetGraphicAnimation is { IsDestroyed: false, AnimationState: { } after })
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
        // Reached even after a logged failure; a routine stopped early is cleared by PlayAnimation
        // instead.
        animatingAnimation = null;
    }
}
