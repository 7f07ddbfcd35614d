using Qoz.Serialization;
using TarvikLib.Events;

namespace Tarvik;

/// <summary>Allows every message a match connection carries in an envelope binder.</summary>
public static class EngineMessages
{
    /// <summary>
    /// The shared game library's match messages under "TarvikLib" and the engine's own (the heartbeat) under
    /// "tarvik-engine", each library's real name, which is also what the peers write.
    /// </summary>
    public static MessageTypeBinder Register(MessageTypeBinder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        MatchMessages.Register(binder);
        binder.RegisterMessages(typeof(HeartBeatEvent).Assembly);
        return binder;
    }

    /// <summary>A new binder with the service library's messages and all of the above.</summary>
    public static MessageTypeBinder CreateBinder() => Register(new MessageTypeBinder());
}
