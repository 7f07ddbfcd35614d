using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Whether a minion of the owner may be summoned into the target slot: the slot must be the owner's player's
/// and not held off by a taunt. Whether it is occupied is not looked at (a summon replaces the occupant).
/// Nothing for a target that is no slot or has no allegiance.
/// </summary>
public class IsValidSummonSlot : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (variables.Target?.GetComponent<Slot>() is not { } slot
            || !Friendliness.Check(variables, true).TryGetValue(out var friendly))
        {
            yield break;
        }

        yield return friendly && slot.IsNotTaunted;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsValidSummonSlot)destination;
    }
}
