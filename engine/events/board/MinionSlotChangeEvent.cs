/*
 * Holds what the slot entry and exit events share: a slot beside the inherited source and target.
 * Both subclasses add no fields, so they use this Serialize unchanged.
 */
using TarvikLib;

namespace Tarvik;

public class MinionSlotChangeEvent : TargetedEvent
{
    public Slot? slot;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        // Enter and exit events pass this cast too; a destination outside this class fails here,
        // before a value is stored.
        var into = (MinionSlotChangeEvent)destination;
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.slot = serializer.SerializeComponentRef("slot", slot);
        into.source = serializer.SerializeEntityRef("source", source);
        into.target = serializer.SerializeEntityRef("target", target);
    }
}
