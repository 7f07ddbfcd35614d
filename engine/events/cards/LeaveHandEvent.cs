/*
 * Pairs a card with the player whose hand it left. Both are component references and both may be
 * null, so listeners must check before use.
 */
using TarvikLib;

namespace Tarvik;

public class LeaveHandEvent : Event
{
    public Player? player;
    public Card? card;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (LeaveHandEvent)destination;
        into.card = serializer.SerializeComponentRef("card", card);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.player = serializer.SerializeComponentRef("player", player);
    }
}
