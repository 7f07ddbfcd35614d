namespace Tarvik.GameServer.Hosting;

/// <summary>What a game server has done since it started; read by anyone at any time.</summary>
public sealed class GameServerMetrics
{
    private long _started;
    private long _ended;
    private long _settled;
    private long _abandoned;
    private long _refusedJoins;
    private long _computerDesyncs;
    private long _settleFailures;

    /// <summary>Matches whose game was created.</summary>
    public long MatchesStarted => Interlocked.Read(ref _started);

    /// <summary>Matches whose game the engine ended.</summary>
    public long MatchesEnded => Interlocked.Read(ref _ended);

    /// <summary>Ended matches whose results were written.</summary>
    public long MatchesSettled => Interlocked.Read(ref _settled);

    /// <summary>Matches given up: a seat never came, the game could not be made, or the server stopped.</summary>
    public long MatchesAbandoned => Interlocked.Read(ref _abandoned);

    public long RefusedJoins => Interlocked.Read(ref _refusedJoins);

    /// <summary>Computer seats whose engine fell out of step with the server's.</summary>
    public long ComputerDesyncs => Interlocked.Read(ref _computerDesyncs);

    /// <summary>Ended matches whose results could not be written within the retry time.</summary>
    public long SettleFailures => Interlocked.Read(ref _settleFailures);

    internal void Started() => Interlocked.Increment(ref _started);

    internal void Ended() => Interlocked.Increment(ref _ended);

    internal void Settled() => Interlocked.Increment(ref _settled);

    internal void Abandoned() => Interlocked.Increment(ref _abandoned);

    internal void RefusedJoin() => Interlocked.Increment(ref _refusedJoins);

    internal void ComputerDesync() => Interlocked.Increment(ref _computerDesyncs);

    internal void SettleFailed() => Interlocked.Increment(ref _settleFailures);
}
