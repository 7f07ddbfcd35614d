using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Moves each target minion into the slot facing the minion held in the target's own "source" (the last event
/// its behaviour handled). Stunned minions stay.
/// </summary>
public class Intercept : MultiTargetNode<Minion>
{
    public Intercept()
    {
    }

    public Intercept(ValueNode<Minion> targets)
        : base(targets)
    {
    }

    public override void ExecuteOnTarget(Minion target, VariableBag variables) =>
        MinionMoves.MoveBySelf(target, new OpposingSlotOfComponent<Minion> { Unit = new EventSourceComponent<Minion>() });

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Intercept)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
