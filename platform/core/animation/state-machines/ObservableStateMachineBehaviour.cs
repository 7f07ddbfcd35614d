using R3;

namespace Platform.Animation;

/// <summary>
/// A behaviour that publishes its state callbacks as streams. Marker behaviours derive from it so that
/// code finds the marked state with <see cref="Animator.GetBehaviour{T}"/> and awaits its enter or exit.
/// The streams never complete by themselves.
/// </summary>
public class ObservableStateMachineBehaviour : StateMachineBehaviour
{
    private readonly Subject<AnimatorStateEvent> _enter = new();
    private readonly Subject<AnimatorStateEvent> _update = new();
    private readonly Subject<AnimatorStateEvent> _exit = new();
    private readonly Subject<AnimatorStateMachineEvent> _machineEnter = new();
    private readonly Subject<AnimatorStateMachineEvent> _machineExit = new();

    public Observable<AnimatorStateEvent> OnStateEnterAsObservable() => _enter;
    public Observable<AnimatorStateEvent> OnStateUpdateAsObservable() => _update;
    public Observable<AnimatorStateEvent> OnStateExitAsObservable() => _exit;
    public Observable<AnimatorStateMachineEvent> OnStateMachineEnterAsObservable() => _machineEnter;
    public Observable<AnimatorStateMachineEvent> OnStateMachineExitAsObservable() => _machineExit;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => _enter.OnNext(new(animator, stateInfo));
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) => _update.OnNext(new(animator, stateInfo));
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => _exit.OnNext(new(animator, stateInfo));
    public override void OnStateMachineEnter(Animator animator, string stateMachinePath) => _machineEnter.OnNext(new(animator, stateMachinePath));
    public override void OnStateMachineExit(Animator animator, string stateMachinePath) => _machineExit.OnNext(new(animator, stateMachinePath));
}
