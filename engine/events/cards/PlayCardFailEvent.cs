/*
 * Carries the refusal of a play with its reason; GameActions.OnPlayCardFailEvent queues a server's
 * refusal into the local engine unchanged.
 */
using TarvikLib;

namespace Tarvik;

public class PlayCardFailEvent : Event
{
    public Card? card;
    public PlayCardFailureReason reason;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (PlayCardFailEvent)destination;
        into.card = serializer.SerializeComponentRef("card", card);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.reason = serializer.SerializeEnum("reason", reason);
    }

    /// <summary>
    /// A null card prints as nothing: "Play card failed: OnCooldown card: ".
    /// </summary>
    public override string ToString() => string.Format("Play card failed: {0} card: {1}", reason, card);
}
