using Newtonsoft.Json;
using Qoz.Network;

namespace TarvikLib.Events;

/// <summary>
/// The record sealed in the game token that a client joins with. The client never reads it; besides the game and
/// the player it says where and until when the token holds, and whether the other seat is the computer's. Those
/// three are left out of the text while unset, so the record a development set-up writes reads as it always did.
/// </summary>
public class GameCreationInfo : IRequestEvent
{
    public Guid gameId;
    public UserInfo? userInfo;

    /// <summary>Unix milliseconds after which a game server refuses the token; unset in a development set-up's record.</summary>
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Ignore)]
    public long expiresAt;

    /// <summary>The registered id of the game server the game was placed on; another server refuses the token. Unset in a development set-up's record.</summary>
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Ignore)]
    public string? gameServer;

    /// <summary>True when the matchmaker found no second player and the game server seats a computer opponent.</summary>
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Ignore)]
    public bool computerOpponent;
}
