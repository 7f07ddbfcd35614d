/*
 * Names the player a deck was created for; the cards themselves are not carried, so listeners must
 * go through the player.
 */
using TarvikLib;

namespace Tarvik;

public class CreateDeckEvent : Event
{
    public Player? player;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (CreateDeckEvent)destination;
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.player = serializer.SerializeComponentRef("player", player);
    }
}
