namespace TarvikLib.Events;

/// <summary>The "data" of the API server's game-server lookup: where to connect and the game token to join with.</summary>
public class SetupGameApiResponse
{
    public string? hostname;
    public int port;
    public string? encodedToken;
}
