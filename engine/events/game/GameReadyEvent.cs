/*
 * Announces when play begins. GameActions.ReadyGame takes the time given or adds the start delay
 * to the wall clock: 50000 plus 3000 gives 53000.
 */
using TarvikLib;

namespace Tarvik;

/// <summary>startingTime is the server time in milliseconds at which frame stepping starts.</summary>
public class GameReadyEvent : Event
{
    /// <summary>
    /// Unix milliseconds do not fit an int.
    /// </summary>
    public long startingTime;
    public GameState? game;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (GameReadyEvent)destination;
        into.game = serializer.SerializeComponentRef("game", game);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.startingTime = serializer.Serialize("startingTime", startingTime);
    }
}
