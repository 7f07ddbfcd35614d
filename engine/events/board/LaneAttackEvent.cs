/*
 * Records an attack by entity and lane reference plus its numbers, and gathers its hits in a list
 * that stays local to the instance.
 */
using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>One attacking minion's attack; damage is its effective power, remainder is always 0.</summary>
public class LaneAttackEvent : Event
{
    public Entity? attacker;
    public Lane? lane;
    public int damage;
    public int remainder;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        // Leaves targets untouched, so a newly made destination has an empty hit list even when
        // this event has entries.
        var into = (LaneAttackEvent)destination;
        into.attacker = serializer.SerializeEntityRef("attacker", attacker);
        into.damage = serializer.Serialize("damage", damage);
        into.id = serializer.Serialize("id", id);
        into.lane = serializer.SerializeComponentRef("lane", lane);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.remainder = serializer.Serialize("remainder", remainder);
    }

    /// <summary>One entry per hit; not part of the serialized state.</summary>
    [DoNotSerialize]
    public List<TargetData> targets = new();

    public override void FillVariables(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        // Damage is the one value card effects can read from here; attacker, lane and remainder
        // are not lent.
        variables.SetTransient("damage", damage);
    }

    public override string ToString() => string.Format("{0}(attacker: {1})", GetType(), attacker);
}
