/*
 * Base of the stat events: adds a signed amount to source and target. Subclasses without fields of
 * their own share this Serialize.
 */
using TarvikLib;

namespace Tarvik;

/// <summary>The change of a stat, new value minus old.</summary>
public class StatChangeEvent : TargetedEvent
{
    /// <summary>
    /// A stat going from 5 to 3 gives -2.
    /// </summary>
    public int amount;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (StatChangeEvent)destination;
        into.amount = serializer.Serialize("amount", amount);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.source = serializer.SerializeEntityRef("source", source);
        into.target = serializer.SerializeEntityRef("target", target);
    }
}
