/*
 * Reports the card that was cycled, as a component reference. It overrides no FillVariables, so it
 * adds no script variable for the card.
 */
using TarvikLib;

namespace Tarvik;

public class CycleEvent : Event
{
    public Card? cycledCard;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (CycleEvent)destination;
        into.cycledCard = serializer.SerializeComponentRef("cycledCard", cycledCard);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
    }
}
