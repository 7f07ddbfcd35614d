using Platform.Animation;

namespace Client.Foundation.Animation;

/// <summary>
/// An animator state that plays a skeletal animation (its record's prefix and <see cref="animationName"/>) on entry
/// and moves the state machine on ("Transition") when a non-looping animation has played its
/// <see cref="exitTime"/> share. A skeleton not yet ready is tried again on each update; after
/// <see cref="maxPlayAttempts"/> tries in one visit the state moves on anyway, so a missing skeleton never holds it.
/// </summary>
/// <remarks>The tries are counted per visit of the state: a state entered again gets its full number of tries.</remarks>
public sealed class SkeletonAnimationBehavior : StateMachineBehaviour
{
    public const string TRANSITION = "Transition";
    public const string PLAY_FAILED = "Animation Play Failed: {0} {1}";

    public string animationName { get; set; } = "";
    public int layer { get; set; }
    public bool loop { get; set; }
    public float exitTime { get; set; } = 1f;
    public TrackEntry? trackEntry { get; private set; }
    public SkeletonAnimationData? data { get; private set; }
    public int playAttempts { get; private set; }
    public int maxPlayAttempts { get; set; } = 5;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        playAttempts = 0;
        data = animator.GetComponent<SkeletonAnimationData>();
        try
        {
            GetTrackEntry();
        }
        catch (Exception)
        {
            // The first try may find the skeleton without the animation; the updates try again and say so.
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (trackEntry != null)
        {
            if (!loop && trackEntry.AnimationEnd > 0 && trackEntry.AnimationTime / trackEntry.AnimationEnd >= exitTime)
                animator.SetTrigger(TRANSITION);
        }
        else
        {
            playAttempts++;
            try
            {
                GetTrackEntry();
            }
            catch (Exception e)
            {
                data?.Logger.Error(PLAY_FAILED, playAttempts, e.Message);
            }
        }
        if (playAttempts >= maxPlayAttempts) animator.SetTrigger(TRANSITION);
    }

    /// <summary>Starts the animation on the record's skeleton; none when the record, the skeleton or its state is missing.</summary>
    public void GetTrackEntry()
    {
        var state = data?.GetSkeleton()?.AnimationState;
        if (data == null || state == null)
        {
            trackEntry = null;
            return;
        }
        trackEntry = state.SetAnimation(layer, data.prefix + animationName, loop);
    }
}
