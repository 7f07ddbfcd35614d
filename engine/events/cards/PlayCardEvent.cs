using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>A card play: the card in the hand, its target, the clone that enters play (none until the play frame) and the frame at which it does.</summary>
public class PlayCardEvent : Event
{
    public Player? player;
    public Entity? deckCard;
    public Entity? target;
    public Card? card;
    public int playTime;
    public PlayCardFailureReason failureReason;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (PlayCardEvent)destination;
        into.card = serializer.SerializeComponentRef("card", card);
        into.deckCard = serializer.SerializeEntityRef("deckCard", deckCard);
        into.failureReason = serializer.SerializeEnum("failureReason", failureReason);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.player = serializer.SerializeComponentRef("player", player);
        into.playTime = serializer.Serialize("playTime", playTime);
        into.target = serializer.SerializeEntityRef("target", target);
    }

    /// <summary>Lends "source" (the card in play's entity, none before the play frame) and "target" only
    /// when the play has a target.</summary>
    public override void FillVariables(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        if (target is null)
            return;
        variables.SetTransient("source", card?.EntityOrNone);
        variables.SetTransient("target", target);
    }
}
