using Qoz.Network;

namespace TarvikLib.Events;

/// <summary>The record sealed in the game token that a client joins with.</summary>
public class GameCreationInfo : IRequestEvent
{
    public Guid gameId;
    public UserInfo? userInfo;
}
