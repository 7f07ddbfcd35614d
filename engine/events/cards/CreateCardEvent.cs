/*
 * Reports a created card. Only a reference to its component is serialized, so the receiving side
 * needs that card to resolve it.
 */
using TarvikLib;

namespace Tarvik;

public class CreateCardEvent : Event
{
    public Card? createdCard;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (CreateCardEvent)destination;
        into.createdCard = serializer.SerializeComponentRef("createdCard", createdCard);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
    }
}
