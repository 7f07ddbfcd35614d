using Qoz.Serialization;

namespace TarvikLib.Events;

/// <summary>Allows the shared game library's match messages in an envelope binder.</summary>
public static class MatchMessages
{
    /// <summary>
    /// Registers every message of this library under its own assembly name, "TarvikLib", which is the name the
    /// matchmaker and the game server write and expect.
    /// </summary>
    public static void Register(MessageTypeBinder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.RegisterMessages(typeof(GameEventData).Assembly);
    }
}
