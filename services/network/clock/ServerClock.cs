namespace Qoz.Network;

/// <summary>
/// Estimates the offset to the server's clock from the last ten pings: the mean of the offsets that
/// lie within one sample standard deviation of their median, so a single stalled roundtrip does not
/// move the clock.
/// </summary>
public sealed class ServerClock : IServerClock
{
    public const int BUFFER_SIZE = 10;

    private readonly List<long> _rollingDeltas = new(BUFFER_SIZE + 1);
    private readonly ILogger _logger;
    private readonly TimeProvider _timeProvider;
    private int _syncCount;

    public ServerClock(ILogger logger)
        : this(logger, TimeProvider.System)
    {
    }

    /// <param name="timeProvider">The local clock; tests pass a manual one.</param>
    public ServerClock(ILogger logger, TimeProvider timeProvider)
    {
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(timeProvider);
        _logger = logger;
        _timeProvider = timeProvider;
    }

    public long TimeDelta { get; private set; }

    public long Now => LocalNow() + TimeDelta;

    public void Sync(Ping ping)
    {
        ArgumentNullException.ThrowIfNull(ping);
        var now = LocalNow();
        var roundTrip = now - ping.clientTime;
        // The server's stamp is taken to be half a roundtrip old.
        var delta = ping.serverTime + roundTrip / 2 - now;

        _rollingDeltas.Add(delta);
        if (_rollingDeltas.Count > BUFFER_SIZE)
        {
            _rollingDeltas.RemoveAt(0);
        }

        TimeDelta = Estimate(_rollingDeltas);
        _syncCount++;

        if (_rollingDeltas.Count < BUFFER_SIZE || _syncCount % 10 == 0)
        {
            _logger.Info("{0}: Accumulating ping deltas. Mean offset is {1}ms. Roundtrip {2}", _syncCount, TimeDelta, roundTrip);
        }
    }

    private long LocalNow() => _timeProvider.GetUtcNow().ToUnixTimeMilliseconds();

    private static long Estimate(List<long> deltas)
    {
        var sorted = deltas.ToArray();
        Array.Sort(sorted);
        // For an even count this is the upper of the two middle elements, not their average.
        var median = sorted[sorted.Length / 2];
        var sd = SampleStandardDeviation(sorted);

        double sum = 0;
        var kept = 0;
        foreach (var x in sorted)
        {
            if (Math.Abs((double)x - median) <= sd)
            {
                sum += x;
                kept++;
            }
        }

        return (long)(sum / kept);
    }

    private static double SampleStandardDeviation(long[] values)
    {
        if (values.Length < 2)
        {
            return 0;
        }

        double sum = 0;
        foreach (var x in values)
        {
            sum += x;
        }

        var mean = sum / values.Length;
        double squares = 0;
        foreach (var x in values)
        {
            squares += (x - mean) * (x - mean);
        }

        return Math.Sqrt(squares / (values.Length - 1));
    }
}
