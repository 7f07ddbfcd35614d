using Platform.Animation;

namespace Client.Foundation.Animation;

/// <summary>A state that, when entered, takes the <see cref="SkeletonAnimationData"/> of the animator's object as its target.</summary>
public sealed class AnimatorSkeletonTarget : StateMachineBehaviour
{
    public SkeletonAnimationData? target { get; set; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) =>
        target = animator.GetComponent<SkeletonAnimationData>();
}
