/*
 * Carries a single float timestamp. No unit is fixed here, so publisher and listeners must agree
 * on one between themselves.
 */
using TarvikLib;

namespace Tarvik;

public class GameTimeEvent : Event
{
    public float timestamp;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (GameTimeEvent)destination;
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.timestamp = serializer.Serialize("timestamp", timestamp);
    }
}
