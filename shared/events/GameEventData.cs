using Qoz.Network;

namespace TarvikLib.Events;

/// <summary>Base of the match messages between client, matchmaker and game server.</summary>
public class GameEventData : IRequestEvent
{
}
