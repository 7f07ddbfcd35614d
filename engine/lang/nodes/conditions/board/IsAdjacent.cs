using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Whether the target (a minion in a slot, or a slot) is in a lane next to the owner minion's lane. Only lanes
/// count: either player's slot in a neighbouring lane is adjacent, one in the same lane is not. Nothing for a
/// target without a slot, or an owner that is no minion standing in a slot.
/// </summary>
public class IsAdjacent : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (BoardSlots.MinionFirst(variables.Target)?.Lane is not { } lane
            || BoardSlots.OfOwnerMinion(variables)?.Lane is not { } ownerLane)
        {
            yield break;
        }

        yield return Math.Abs(lane.Index - ownerLane.Index) == 1;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsAdjacent)destination;
    }
}
