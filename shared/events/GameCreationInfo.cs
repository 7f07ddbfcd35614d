using Qoz.Network;

namespace TarvikLib.Events;

/// <summary>
/// The record sealed in the game token that a client joins with. The client never reads it; besides the game and
/// the player it says where and until when the token holds, and whether the other seat is the computer's.
/// </summary>
public class GameCreationInfo : IRequestEvent
{
    public Guid gameId;
    public UserInfo? userInfo;

    /// <summary>Unix milliseconds after which a game server refuses the token; 0 in a development set-up, where it never expires.</summary>
    public long expiresAt;

    /// <summary>The registered id of the game server the game was placed on; another server refuses the token. None in a development set-up.</summary>
    public string? gameServer;

    /// <summary>True when the matchmaker found no second player and the game server seats a computer opponent.</summary>
    public bool computerOpponent;
}
