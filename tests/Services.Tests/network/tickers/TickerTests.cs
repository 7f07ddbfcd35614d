/*
 * Drives Ticker with explicit times, so no test waits. Setup fixes the frame length and adds
 * tickables, Start sets the time of frame zero, and Update runs the due frames one by one, while
 * ActualFrame only computes a number. Setup has to come before the other queries, and until Start
 * nothing is due. The small tickables at hand record order, count, throw, or alter the ticker
 * during a tick.
 */
using Qoz.Network;

namespace Qoz.Tests.Network.Tickers;

public class TickerTests
{
    private sealed class Recorder(string name, List<string> log) : ITickable
    {
        public void Tick() => log.Add(name);
    }

    private sealed class Counter : ITickable
    {
        public int Ticks { get; private set; }

        public void Tick() => Ticks++;
    }

    // Each row: updates in order and the LastFrame after each, at 30 fps (33 ms frames) from 1000.
    public static TheoryData<long[], int[]> CatchUp => new()
    {
        { [1032, 1033, 1330], [0, 1, 10] },
        { [1033, 1033, 1065, 1066], [1, 1, 1, 2] },
        { [1330, 1100, 1330], [10, 10, 10] },
        { [999, 0, -5000], [0, 0, 0] },
        { [4300], [100] },
    };

    /// <summary>
    /// In the first row 1330 is 330 ms after the start, 330 / 33 = 10, so nine frames are caught up
    /// at once after frame 1. Going back to 1100 would be frame 3, which has already run, so
    /// nothing ticks and LastFrame stays at 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(CatchUp))]
    public void UpdatesTickEveryDueFrameOnce(long[] updates, int[] lastFrames)
    {
        var counter = new Counter();
        var ticker = new Ticker();
        ticker.Setup(30, counter);
        ticker.Start(1000);

        // Select is lazy; ToArray runs the updates here, once and in order, before the counter is
        // checked.
        var seen = updates.Select(now =>
        {
            ticker.Update(now);
            return ticker.LastFrame;
        }).ToArray();

        Assert.Equal(lastFrames, seen);
        // As many ticks as the last frame number means that no frame was skipped or repeated.
        Assert.Equal(lastFrames[^1], counter.Ticks);
    }

    /// <summary>
    /// At 968 the quotient is -32 / 33, which truncates to 0 where rounding down would give -1. At
    /// 967 a whole frame is missing, hence -1.
    /// </summary>
    [Theory]
    [InlineData(1000, 0)]
    [InlineData(1032, 0)]
    [InlineData(1033, 1)]
    [InlineData(1330, 10)]
    [InlineData(968, 0)]
    [InlineData(967, -1)]
    [InlineData(10, -30)]
    public void ActualFrameTruncatesTowardZero(long now, int expected)
    {
        var ticker = new Ticker();
        ticker.Setup(30);
        ticker.Start(1000);
        Assert.Equal(expected, ticker.ActualFrame(now));
    }

    /// <summary>
    /// 1000 / 60 is 16.67 and becomes 16, so 60 fps runs slightly faster than its name says.
    /// </summary>
    [Theory]
    [InlineData(30, 33)]
    [InlineData(60, 16)]
    [InlineData(1, 1000)]
    public void FrameTimeIsTruncatedToWholeMilliseconds(int frameRate, long frameTime)
    {
        var ticker = new Ticker();
        ticker.Setup(frameRate);
        ticker.Start(0);
        // Checking both sides of the boundary fixes the frame length exactly: at 30 fps, 33 ms is
        // frame 1 and 32 ms is still frame 0.
        Assert.Equal(1, ticker.ActualFrame(frameTime));
        Assert.Equal(0, ticker.ActualFrame(frameTime - 1));
    }

    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1_700_000_000_000)]
    [InlineData(long.MaxValue)]
    public void BeforeStartNothingTicksAndTheFrameIsZero(long now)
    {
        // Regression: the unstarted placeholder start of long.MaxValue gave garbage frames, and a
        // negative now overflowed into a target that ticked practically forever.
        var counter = new Counter();
        var ticker = new Ticker();
        ticker.Setup(30, counter);

        ticker.Update(now);

        Assert.Equal(0, ticker.ActualFrame(now));
        Assert.Equal(0, ticker.LastFrame);
        Assert.Equal(0, counter.Ticks);
    }

    [Fact]
    public void EachFrameTicksInListOrderAcrossSetupAndAdd()
    {
        var log = new List<string>();
        var ticker = new Ticker();
        ticker.Setup(30, new Recorder("A", log), new Recorder("B", log));
        ticker.Add(new Recorder("C", log));
        // A second Setup appends its tickables and keeps those already in the list.
        ticker.Setup(30, new Recorder("D", log));
        ticker.Start(0);

        // 66 ms are two frames of 33 ms; the whole list runs for the first before the second
        // begins.
        ticker.Update(66);

        Assert.Equal(["A", "B", "C", "D", "A", "B", "C", "D"], log);
    }

    [Fact]
    public void ThrowingTickableStopsTheUpdateWithoutCountingTheFrame()
    {
        var log = new List<string>();
        var calls = 0;
        var ticker = new Ticker();
        // Ten frames are due at 330. Frame 1 completes, then the second call throws in frame 2
        // after A has ticked, so C is not reached and LastFrame stays 1.
        ticker.Setup(30, new Recorder("A", log), new Throwing(() => ++calls == 2), new Recorder("C", log));
        ticker.Start(0);

        Assert.Throws<InvalidOperationException>(() => ticker.Update(330));

        Assert.Equal(1, ticker.LastFrame);
        Assert.Equal(["A", "C", "A"], log);
    }

    [Fact]
    public void MisuseFailsLoudly()
    {
        var ticker = new Ticker();
        Assert.Throws<InvalidOperationException>(() => ticker.Update(0));
        Assert.Throws<InvalidOperationException>(() => ticker.ActualFrame(0));
        Assert.Equal("frameRate", Assert.Throws<ArgumentOutOfRangeException>(() => ticker.Setup(0)).ParamName);
        // 1000 / 2000 truncates to a frame length of 0 ms, which could not divide time into
        // frames.
        Assert.Equal("frameRate", Assert.Throws<ArgumentOutOfRangeException>(() => ticker.Setup(2000)).ParamName);

        ticker.Setup(30);
        ticker.Add(new Adding(ticker));
        ticker.Start(0);
        // Frame 1 is due at 33, and its tickable adds to the list while the update is going
        // through it, which must throw.
        Assert.Throws<InvalidOperationException>(() => ticker.Update(33));
    }

    private sealed class Throwing(Func<bool> shouldThrow) : ITickable
    {
        public void Tick()
        {
            if (shouldThrow())
            {
                throw new InvalidOperationException("tick failed");
            }
        }
    }

    private sealed class Adding(ITicker ticker) : ITickable
    {
        public void Tick() => ticker.Add(new Counter());
    }
}
