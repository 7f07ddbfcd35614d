using Platform.Animation;

namespace Client.Foundation.Animation;

/// <summary>Resets the named triggers when the animator leaves the state, so one still pending no longer fires.</summary>
public sealed class ClearTriggersOnExit : StateMachineBehaviour
{
    public string[] triggers { get; set; } = [];

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
        foreach (var trigger in triggers) animator.ResetTrigger(trigger);
    }
}
