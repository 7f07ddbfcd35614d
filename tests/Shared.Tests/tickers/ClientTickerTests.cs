using Qoz;
using Qoz.Network;

namespace Shared.Tests.Tickers;

public sealed class ClientTickerTests
{
    private const long START = 1_700_000_000_000;

    private sealed class Counter(List<string>? log = null, string name = "") : ITickable
    {
        public int Ticks { get; private set; }

        public Action? OnTick { get; set; }

        public void Tick()
        {
            Ticks++;
            log?.Add(name);
            OnTick?.Invoke();
        }
    }

    private static (ClientTicker Ticker, Counter Engine) Started(int frameRate = 30)
    {
        var engine = new Counter();
        var ticker = new ClientTicker(new NullLogger());
        ticker.Setup(frameRate, engine);
        ticker.Start(START);
        return (ticker, engine);
    }

    [Theory]
    // Milliseconds after the start, verified frame set before the update (null: none yet), frames stepped.
    [InlineData(32, null, 0)]
    [InlineData(33, null, 1)]
    [InlineData(990, null, 30)]
    // 60 frames are due, but before the first verified frame the ticker stays within one second of frames.
    [InlineData(2000, null, 30)]
    // After a verified frame, one frame short of half a second past it.
    [InlineData(2000, 0, 14)]
    [InlineData(2000, 40, 54)]
    [InlineData(2000, 100, 60)]
    [InlineData(10_000, 100, 114)]
    public void The_ticker_steps_due_frames_up_to_its_boundary(long elapsed, int? verifiedFrame, int expected)
    {
        var (ticker, engine) = Started();
        if (verifiedFrame is { } frame)
        {
            ticker.VerifiedFrame = frame;
        }

        ticker.Update(START + elapsed);

        Assert.Equal(expected, ticker.LastFrame);
        Assert.Equal(expected, engine.Ticks);
        Assert.True(ticker.LastFrame <= ticker.FrameBoundary);
    }

    [Fact]
    public void Held_back_frames_run_at_once_when_the_verified_frame_moves_even_back()
    {
        var (ticker, engine) = Started();
        ticker.VerifiedFrame = 100;
        ticker.Update(START + 10_000);
        Assert.Equal(114, ticker.LastFrame);

        ticker.VerifiedFrame = 106;
        ticker.Update(START + 10_000);
        Assert.Equal((120, 120), (ticker.LastFrame, engine.Ticks));

        // The boundary follows the last value, also a lower one; nothing is undone.
        ticker.VerifiedFrame = 50;
        Assert.Equal(64, ticker.FrameBoundary);
        ticker.Update(START + 20_000);
        Assert.Equal(120, ticker.LastFrame);
    }

    [Fact]
    public void A_verified_frame_set_during_a_tick_moves_the_boundary_within_the_same_update()
    {
        var (ticker, engine) = Started();
        // An in-process server that confirms every frame as it is stepped.
        engine.OnTick = () => ticker.VerifiedFrame = engine.Ticks;

        ticker.Update(START + 3300);

        Assert.Equal(100, ticker.LastFrame);
    }

    [Fact]
    public void Nothing_ticks_before_setup_or_before_start_and_the_frame_is_then_zero()
    {
        var engine = new Counter();
        var ticker = new ClientTicker(new NullLogger());
        ticker.Update(START);
        Assert.Equal(0, ticker.ActualFrame(START));

        ticker.Setup(30, engine);
        ticker.Update(long.MaxValue - 1);
        ticker.Update(START);
        Assert.Equal((0, 0, 0), (ticker.LastFrame, engine.Ticks, ticker.ActualFrame(START)));

        ticker.Start(START);
        ticker.Update(START - 500);
        Assert.Equal(0, engine.Ticks);
        Assert.Equal(-15, ticker.ActualFrame(START - 500));
        Assert.Equal(60, ticker.ActualFrame(START + 1980));
    }

    [Theory]
    [InlineData(30, 15, 33)]
    [InlineData(31, 15, 32)]
    [InlineData(60, 30, 16)]
    public void Setup_sets_half_the_rate_a_truncated_frame_length_and_a_one_second_boundary(
        int frameRate, int half, long frameLength)
    {
        var (ticker, _) = Started(frameRate);

        Assert.Equal(frameRate, ticker.FrameBoundary);
        Assert.Equal(3, ticker.ActualFrame(START + 3 * frameLength + frameLength - 1));
        ticker.VerifiedFrame = 10;
        Assert.Equal(10 + half - 1, ticker.FrameBoundary);
    }

    // The bug: after a heartbeat stamped F the ticker let the client stand at F + 15, and a play that the server
    // carried out later at the same frame F was moved to F + 15, so the client played it one tick later than the
    // server and the two engines stayed apart for the rest of the match.
    [Theory]
    [InlineData(30)]
    [InlineData(31)]
    [InlineData(60)]
    [InlineData(1)]
    public void A_client_never_passes_the_first_frame_into_which_the_server_can_still_move_a_late_play(int frameRate)
    {
        var (ticker, engine) = Started(frameRate);
        const int verified = 40;
        ticker.VerifiedFrame = verified;

        ticker.Update(long.MaxValue / 2);

        // The server plays a late card in the tick that reaches F + half the rate, and never sooner than the next.
        var earliestServerTick = verified + System.Math.Max(frameRate / 2, 1);
        Assert.Equal(earliestServerTick - 1, ticker.LastFrame);
        Assert.Equal(ticker.LastFrame, engine.Ticks);
    }

    [Fact]
    public void A_verified_frame_near_the_largest_int_does_not_wrap_the_boundary_round()
    {
        var (ticker, _) = Started();

        ticker.VerifiedFrame = int.MaxValue - 3;

        Assert.Equal(int.MaxValue, ticker.FrameBoundary);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-30)]
    [InlineData(1001)]
    public void Setup_refuses_a_frame_rate_without_a_whole_millisecond_frame(int frameRate)
    {
        var ticker = new ClientTicker(new NullLogger());

        Assert.Throws<ArgumentOutOfRangeException>(() => ticker.Setup(frameRate, new Counter()));
    }

    [Fact]
    public void Each_frame_ticks_the_tickables_in_order_and_a_throwing_one_leaves_the_frame_uncounted()
    {
        var log = new List<string>();
        var client = new Counter(log, "client");
        var server = new Counter(log, "server");
        var ticker = new ClientTicker(new NullLogger());
        ticker.Setup(30, client);
        ticker.Add(server);
        ticker.Start(START);

        ticker.Update(START + 66);
        Assert.Equal(["client", "server", "client", "server"], log);

        server.OnTick = () => throw new InvalidOperationException("server engine failed");
        Assert.Throws<InvalidOperationException>(() => ticker.Update(START + 99));
        Assert.Equal((2, 3), (ticker.LastFrame, client.Ticks));
    }

    [Fact]
    public void Adding_a_tickable_while_ticking_is_refused()
    {
        var (ticker, engine) = Started();
        engine.OnTick = () => ticker.Add(new Counter());

        Assert.Throws<InvalidOperationException>(() => ticker.Update(START + 33));
    }
}
