/*
 * Passes each Attack component to its own Stun with the bag's owner, whereas Unstun passes no
 * owner; no duration is given here, so this node schedules no end to the stun.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Stuns every target; a target already stunned publishes nothing.</summary>
public class Stun : MultiTargetNode<Attack>
{
    public Stun()
    {
    }

    public Stun(ValueNode<Attack> targets)
        : base(targets)
    {
    }

    public override void ExecuteOnTarget(Attack target, VariableBag variables)
    {
        target.Stun(variables.Owner);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Stun)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
