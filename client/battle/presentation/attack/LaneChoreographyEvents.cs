using Client.Battle.Presentation.Board;
using Platform.Animation;

namespace Client.Battle.Presentation.Choreography;

/// <summary>
/// The lane attack animation's events, on its attack state: the strike trigger for the units a little into the
/// attack, and "Complete" as the attack state is left, sent through the lane's choreographer on the same object.
/// </summary>
public sealed class LaneChoreographyEvents : StateMachineBehaviour
{
    public const string STRIKE = "AtkChoreo_Strike";

    /// <summary>The share of the attack state at which the units strike.</summary>
    public const float STRIKE_AT = 0.25f;

    private bool _struck;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => _struck = false;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (_struck || stateInfo.NormalizedTime < STRIKE_AT) return;
        _struck = true;
        animator.GetComponent<LaneChoreograper>()?.TriggerSlot(STRIKE);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) =>
        animator.GetComponent<LaneChoreograper>()?.TriggerSlot(UnitAttackSequence.COMPLETE);
}
