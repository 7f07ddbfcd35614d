/*
 * Carries a stun flag for a target; StunnedEvent and UnStunnedEvent preset it in their
 * constructors.
 */
using TarvikLib;

namespace Tarvik;

public class StunChangeEvent : TargetedEvent
{
    public bool stunned;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (StunChangeEvent)destination;
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.source = serializer.SerializeEntityRef("source", source);
        // Overwrites whatever the destination's constructor preset, so the serialized flag wins.
        into.stunned = serializer.Serialize("stunned", stunned);
        into.target = serializer.SerializeEntityRef("target", target);
    }
}
