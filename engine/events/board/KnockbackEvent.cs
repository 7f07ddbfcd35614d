/*
 * Carries one lane by component reference, and serializes it between the inherited id and
 * parentEventId to keep alphabetical order.
 */
using TarvikLib;

namespace Tarvik;

public class KnockbackEvent : Event
{
    public Lane? lane;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (KnockbackEvent)destination;
        into.id = serializer.Serialize("id", id);
        into.lane = serializer.SerializeComponentRef("lane", lane);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
    }
}
