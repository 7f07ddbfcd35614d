namespace Client.Battle.Control.Matchmaking;

/// <summary>The body of the game-server lookup, written as JSON with these keys in this order.</summary>
public sealed class SetupGameApiRequest
{
    public string encodedToken { get; set; } = "";

    public int deckSlot { get; set; }

    public string engineId { get; set; } = "";
}
