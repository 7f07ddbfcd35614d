namespace Platform.Animation;

/// <summary>
/// Code placed on a state or a state machine of a controller. Each animator gets its own instance.
/// On a state it sees that state's enter, update and exit; on a state machine it sees those of every state
/// inside it, and the machine's own enter and exit.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateMachineEnter(Animator animator, string stateMachinePath) { }
    public virtual void OnStateMachineExit(Animator animator, string stateMachinePath) { }
}
