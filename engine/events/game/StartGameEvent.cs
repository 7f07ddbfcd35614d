/*
 * Signals a game's start with a reference to its state; unlike GameReadyEvent it carries no time
 * at which stepping begins.
 */
using TarvikLib;

namespace Tarvik;

public class StartGameEvent : Event
{
    public GameState? game;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (StartGameEvent)destination;
        into.game = serializer.SerializeComponentRef("game", game);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
    }
}
