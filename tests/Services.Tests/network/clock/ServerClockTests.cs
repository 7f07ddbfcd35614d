/*
 * Feeds ServerClock hand-built pings on a manually advanced clock and checks the offset it
 * derives. Each ping yields one offset, the server time plus half the roundtrip minus local time.
 * TimeDelta then averages the recent offsets that lie close to their median, and Now adds that to
 * the local time. Because time moves only through ManualTime, the results are exact.
 */
using Engine.Testing.Logging;
using Engine.Testing.Time;
using Qoz.Network;

namespace Qoz.Tests.Network.Clock;

public sealed class ServerClockTests
{
    private const long START = 1_700_000_000_000;

    private readonly ManualTime _time = new(START);
    private readonly RecordingLogger _logger = new();

    // A ping that left roundTrip ms ago and makes exactly `delta` the offset.
    private Ping PingWithDelta(long delta, long roundTrip = 40)
    {
        // With delta 100 and roundTrip 40 the ping left at now - 40 and the server stamped now +
        // 80; adding the 20 ms one-way delay gives back 100.
        var now = _time.UnixMilliseconds;
        return new Ping { clientTime = now - roundTrip, serverTime = delta + now - roundTrip / 2 };
    }

    /// <summary>
    /// The single sample and the ten equal ones are the edge cases: there is no spread to measure,
    /// and the median itself must still be kept.
    /// </summary>
    public static TheoryData<long[], long> MedianWindows => new()
    {
        { [100], 100 },
        // Sorted 100, 100, 100, 5000: median 100 (index 2), sd about 2450; 5000 lies outside.
        { [5000, 100, 100, 100], 100 },
        // Median 20 (the upper middle), sd about 7.07: only 20 is kept.
        { [10, 20], 20 },
        // Median -13, sd about 1.53: -14 and -13 kept, mean -13.5 truncates toward zero.
        { [-11, -13, -14], -13 },
        // Kept -14, -13 and -11: the mean -12.67 gives -12, not -13.
        { [-16, -14, -13, -11], -12 },
        { [0, 0, 0, 0, 0, 0, 0, 0, 0, 0], 0 },
    };

    [Theory]
    [MemberData(nameof(MedianWindows))]
    public void Time_delta_is_the_mean_of_the_offsets_within_one_deviation_of_the_median(long[] deltas, long expected)
    {
        var clock = new ServerClock(_logger, _time);

        foreach (var delta in deltas)
        {
            clock.Sync(PingWithDelta(delta));
            // Local time moves between syncs, yet the helper builds each ping from the current
            // time, so the offsets stay as listed.
            _time.Advance(1000);
        }

        Assert.Equal(expected, clock.TimeDelta);
    }

    [Fact]
    public void An_odd_roundtrip_counts_half_of_it_truncated_as_one_way_delay()
    {
        var clock = new ServerClock(_logger, _time);

        // The roundtrip is 101, half of it truncates to 50, and 1000 + 50 gives 1050.
        clock.Sync(new Ping { clientTime = START - 101, serverTime = START + 1000 });

        Assert.Equal(1050, clock.TimeDelta);
    }

    [Fact]
    public void Only_the_last_ten_offsets_count()
    {
        long[] lastTen = [10, 12, 14, 10, 12, 14, 10, 12, 14, 11];
        var clock = new ServerClock(_logger, _time);

        foreach (var delta in lastTen[..9].Prepend(15))
        {
            clock.Sync(PingWithDelta(delta));
        }

        // Sorted, the ten are 10 10 10 12 12 12 14 14 14 15: median 12, deviation about 1.89, so
        // only the 12s are kept.
        Assert.Equal(12, clock.TimeDelta);
        clock.Sync(PingWithDelta(lastTen[9]));

        // The first offset, 15, has left the buffer; the ten that remain give 11.
        Assert.Equal(11, clock.TimeDelta);
    }

    [Fact]
    public void Now_is_local_time_plus_the_offset_and_follows_the_local_clock()
    {
        var clock = new ServerClock(_logger, _time);
        // Before the first sync the offset is zero, so the clock shows plain local time.
        Assert.Equal(START, clock.Now);

        clock.Sync(PingWithDelta(250));
        _time.Advance(5);

        Assert.Equal(START + 5 + 250, clock.Now);
    }

    [Fact]
    public void The_first_ten_syncs_are_logged_then_every_tenth()
    {
        var clock = new ServerClock(_logger, _time);

        for (var i = 0; i < 25; i++)
        {
            clock.Sync(PingWithDelta(3, roundTrip: 40));
        }

        var lines = _logger.Lines.Where(l => l.Level == "Info").Select(l => l.Text).ToArray();
        // Of 25 syncs, numbers 1 to 10 and number 20 are logged, which makes 11 lines; the count
        // goes on past the ten offsets kept.
        Assert.Equal(11, lines.Length);
        Assert.Equal("1: Accumulating ping deltas. Mean offset is 3ms. Roundtrip 40", lines[0]);
        Assert.StartsWith("10: ", lines[9], StringComparison.Ordinal);
        Assert.StartsWith("20: ", lines[10], StringComparison.Ordinal);
    }
}
