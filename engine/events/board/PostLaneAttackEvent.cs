/*
 * Records one hit of a lane attack and offers it to scripts. Serialize carries the lane along with
 * the hit, while FillVariables lends only damage, source and target, so a script cannot reach the
 * lane by name.
 */
using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>One recorded hit of a lane attack; source is the attacker.</summary>
public class PostLaneAttackEvent : TargetedEvent
{
    public Lane? lane;
    public int damage;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (PostLaneAttackEvent)destination;
        into.damage = serializer.Serialize("damage", damage);
        into.id = serializer.Serialize("id", id);
        into.lane = serializer.SerializeComponentRef("lane", lane);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.source = serializer.SerializeEntityRef("source", source);
        into.target = serializer.SerializeEntityRef("target", target);
    }

    public override void FillVariables(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        // Boxed as a plain positive or negative int exactly as stored; unlike DamageEvent, no sign
        // is turned here.
        variables.SetTransient("damage", damage);
        variables.SetTransient("source", source);
        variables.SetTransient("target", target);
    }

    /// <summary>
    /// A damage of 3 appends "(damage: 3)" to the base text.
    /// </summary>
    public override string ToString() => string.Format("{0}(damage: {1})", base.ToString(), damage);
}
