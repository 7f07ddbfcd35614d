/*
 * Announces a new game with all that is needed to tell it apart and repeat its randomness: match
 * id, both players and seed. GameActions.CreateGame fills and queues it once the factory has built
 * the board.
 */
using TarvikLib;

namespace Tarvik;

/// <summary>The creation of a game; seed is the random source's seed.</summary>
public class CreateGameEvent : Event
{
    public Guid matchId;
    public GameState? game;
    public PlayerInfo? player1Info;
    public PlayerInfo? player2Info;
    public int seed;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (CreateGameEvent)destination;
        into.game = serializer.SerializeComponentRef("game", game);
        into.id = serializer.Serialize("id", id);
        into.matchId = serializer.Serialize("matchId", matchId);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        // The player infos travel as whole objects, whereas the game is only a reference.
        into.player1Info = serializer.SerializeObject("player1Info", player1Info);
        into.player2Info = serializer.SerializeObject("player2Info", player2Info);
        into.seed = serializer.Serialize("seed", seed);
    }
}
