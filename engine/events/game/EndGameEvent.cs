/*
 * Reports how a game ended: the reason, whether it was a tie, and the winner.
 * GameActions.OnEndGame queues the server's copy into the local engine.
 */
using TarvikLib;

namespace Tarvik;

public class EndGameEvent : Event
{
    public Reason reason;
    public bool isTie;
    /// <summary>
    /// Nothing here ties this to isTie, so whoever fills the event must keep both consistent.
    /// </summary>
    public Entity? winningPlayer;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (EndGameEvent)destination;
        into.id = serializer.Serialize("id", id);
        into.isTie = serializer.Serialize("isTie", isTie);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.reason = serializer.SerializeEnum("reason", reason);
        into.winningPlayer = serializer.SerializeEntityRef("winningPlayer", winningPlayer);
    }

    public enum Reason
    {
        Death = 0,
        Timer = 1,
        Error = 2,
    }
}
