using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Moves each target minion to the first slot of its own side (by entity id) that is empty, not blocked and not
/// facing a minion. Stunned minions stay; with no such slot nothing moves.
/// </summary>
public class Avoid : MultiTargetNode<Minion>
{
    public Avoid()
    {
    }

    public Avoid(ValueNode<Minion> targets)
        : base(targets)
    {
    }

    public override void ExecuteOnTarget(Minion target, VariableBag variables) =>
        MinionMoves.MoveBySelf(
            target,
            new ComponentFilter<Slot> { Filter = new And(new IsFriendly(), new IsEmptySlot(), new Not(new IsOpposed())) });

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Avoid)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
