namespace Qoz.Network;

/// <summary>The game server's time, estimated from ping roundtrips.</summary>
public interface IServerClock
{
    /// <summary>Server time: the local UTC time in Unix milliseconds plus <see cref="TimeDelta"/>.</summary>
    long Now { get; }

    /// <summary>The current offset estimate in milliseconds.</summary>
    long TimeDelta { get; }

    /// <summary>Folds one returned ping into the estimate.</summary>
    void Sync(Ping ping);
}
