/*
 * Announces that an approved play was carried out: GameActions.PlayCard queues it after reserving
 * the mana and holding the card, before the play frame comes.
 */
using TarvikLib;

namespace Tarvik;

public class CastCardEvent : Event
{
    public Player? player;
    public Entity? deckCard;
    public Entity? target;
    /// <summary>
    /// Frame at which the card enters play; IsValidPlayTime may have moved it past the frame first
    /// asked for.
    /// </summary>
    public int playTime;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (CastCardEvent)destination;
        into.deckCard = serializer.SerializeEntityRef("deckCard", deckCard);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.player = serializer.SerializeComponentRef("player", player);
        into.playTime = serializer.Serialize("playTime", playTime);
        into.target = serializer.SerializeEntityRef("target", target);
    }
}
