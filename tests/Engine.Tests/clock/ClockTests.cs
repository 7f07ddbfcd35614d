/*
 * Pins down how Clock and Timer behave together, frame by frame. A timer puts an entry on the
 * clock's schedule, Tick advances the frame and then visits the entries in order, and a due entry
 * runs its timer's callback. The callbacks write to _fired, so the order and frame of the firings
 * can be compared as a list. The test framework makes a new instance of the class for every test,
 * so each starts at frame 0 with an empty log. Several cases depend on the difference between a
 * timer, which holds one timestamp and one callback, and its entries, of which it may have more
 * than one.
 */
using Tarvik;
using Timer = Tarvik.Timer;

namespace Engine.Tests.Timing;

public class ClockTests
{
    private readonly Clock _clock = new();
    private readonly List<string> _fired = new();

    private Timer NewTimer() => new(_clock);

    /// <summary>
    /// Ticks until the clock reads the given frame, which is an absolute number and not a count of
    /// ticks; it does nothing when the clock is already there or past it.
    /// </summary>
    private void TickTo(int frame)
    {
        while (_clock.Frame < frame)
            _clock.Tick();
    }

    [Fact]
    public void A_new_clock_reads_frame_0_and_counts_ticks()
    {
        Assert.Equal(0, _clock.Frame);
        _clock.Tick();
        Assert.Equal(1, _clock.Frame);
        Assert.Equal("1", _clock.ToString());
    }

    [Fact]
    public void A_timer_started_for_10_frames_fires_during_the_tick_that_makes_frame_10()
    {
        var timer = NewTimer();
        timer.Start(10, () => _fired.Add($"fired at {_clock.Frame}"));
        Assert.Equal(10, timer.TimeRemaining);
        Assert.False(timer.Complete);

        // At frame 9 one frame is still missing. The tick that makes frame 10 fires the callback,
        // and the callback already reads 10 from the clock.
        TickTo(9);
        Assert.Empty(_fired);
        Assert.Equal(1, timer.TimeRemaining);

        TickTo(12);
        Assert.Equal(["fired at 10"], _fired);
        Assert.Equal(0, timer.TimeRemaining);
        Assert.True(timer.Complete);
    }

    [Fact]
    public void A_timestamp_already_passed_fires_on_the_next_tick()
    {
        TickTo(7);
        // RunUntil takes an absolute frame, unlike Start, which counts from the current one. Frame
        // 5 is already gone at frame 7, so the callback waits for the next tick and does not run
        // inside this call.
        NewTimer().RunUntil(5, () => _fired.Add("late"));

        _clock.Tick();

        Assert.Equal(["late"], _fired);
    }

    [Fact]
    public void Due_timers_fire_in_scheduling_order_and_a_timer_scheduled_twice_fires_twice()
    {
        var a = NewTimer();
        var b = NewTimer();
        var c = NewTimer();
        b.Start(1, () => _fired.Add("b"));
        a.Start(1, () => _fired.Add("a"));
        c.Start(2, () => _fired.Add("c"));
        // The second Start adds another entry but replaces the timer's only callback. Both entries
        // of a therefore log "a again", the first of them in the place where "a" was scheduled.
        a.Start(1, () => _fired.Add("a again"));

        TickTo(3);

        Assert.Equal(["b", "a again", "a again", "c"], _fired);
    }

    [Fact]
    public void A_timer_started_for_0_frames_inside_a_callback_fires_in_the_same_tick()
    {
        var inner = NewTimer();
        NewTimer().Start(1, () =>
        {
            _fired.Add("outer");
            // Zero frames from frame 1 is frame 1 itself. The entry is appended while the pass is
            // running, and the pass still reaches it.
            inner.Start(0, () => _fired.Add($"inner at {_clock.Frame}"));
        });

        _clock.Tick();

        Assert.Equal(["outer", "inner at 1"], _fired);
    }

    [Fact]
    public void A_stopped_due_timer_still_fires_once_in_that_tick_for_parity()
    {
        var timer = NewTimer();
        timer.Start(1, () => _fired.Add("stopped but due"));
        // Stop only asks for removal, which happens after the pass. The entry is still visited at
        // frame 1, fires there, and is gone by frames 2 and 3.
        timer.Stop();

        TickTo(3);

        Assert.Equal(["stopped but due"], _fired);
    }

    [Fact]
    public void A_timer_stopped_by_an_earlier_callback_of_the_same_pass_is_still_ticked()
    {
        var later = NewTimer();
        // This timer is scheduled ahead of later, so its callback stops later before the pass has
        // reached it.
        NewTimer().Start(1, () => later.Stop());
        later.Start(1, () => _fired.Add("later"));

        TickTo(2);

        Assert.Equal(["later"], _fired);
    }

    [Fact]
    public void Removal_is_deferred_to_the_end_of_the_tick_and_takes_the_first_entry()
    {
        var timer = NewTimer();
        timer.Start(5, () => _fired.Add($"fired at {_clock.Frame}"));
        timer.Stop();
        // There are now two entries and one pending removal, and the shared timestamp has moved
        // from 5 to 2. The tick to frame 1 drops one entry, so frame 2 logs one firing and not
        // two, and nothing is left for frame 5.
        timer.Start(2, () => _fired.Add($"fired at {_clock.Frame}"));

        // Both entries are ticked in the next pass; one of them is removed at its end.
        TickTo(1);
        Assert.Empty(_fired);
        TickTo(2);
        Assert.Equal(["fired at 2"], _fired);
        TickTo(8);
        Assert.Equal(["fired at 2"], _fired);
    }

    [Fact]
    public void Start_without_a_callback_drops_the_old_one()
    {
        var timer = NewTimer();
        timer.Start(1, () => _fired.Add("old"));
        // The entry is due at frame 1 and the timer completes, but there is no callback left to
        // run.
        timer.Start(1);

        TickTo(2);

        Assert.Empty(_fired);
        Assert.True(timer.Complete);
    }

    [Fact]
    public void Reset_from_the_timers_own_callback_fires_again_once_n_frames_later()
    {
        var timer = NewTimer();
        var count = 0;
        timer.Start(2, () =>
        {
            _fired.Add($"fired at {_clock.Frame}");
            // Counting from the firing frame, 2 + 3 gives 5 and 5 + 3 gives 8. The third call
            // leaves the timer alone, which ends the chain well before frame 20.
            if (++count < 3)
                timer.Reset(3);
        });

        TickTo(20);

        Assert.Equal(["fired at 2", "fired at 5", "fired at 8"], _fired);
    }

    [Fact]
    public void Dispose_stops_the_timer()
    {
        var timer = NewTimer();
        timer.Start(3, () => _fired.Add("disposed"));
        // The entry is not yet due on the next tick, so it is removed at the end of that pass
        // without having fired.
        timer.Dispose();

        TickTo(5);

        Assert.Empty(_fired);
    }

    [Fact]
    public void Awaiting_a_timer_resumes_inside_the_tick_before_the_next_timer()
    {
        var timer = NewTimer();
        async Task Wait()
        {
            await timer.StartAsync(1);
            _fired.Add($"resumed at {_clock.Frame}");
        }

        // Wait runs synchronously up to its await, so its timer is scheduled ahead of the one
        // started on the next line.
        var waiting = Wait();
        NewTimer().Start(1, () => _fired.Add("next timer"));
        _clock.Tick();

        // The task is complete as soon as Tick returns, so the continuation ran inline and was not
        // queued to another thread.
        Assert.True(waiting.IsCompletedSuccessfully);
        Assert.Equal(["resumed at 1", "next timer"], _fired);
    }

    /// <summary>
    /// A callback that threw used to leave its timer scheduled and due, so it threw again on every tick and
    /// the timers behind it never ran again.
    /// </summary>
    [Fact]
    public void A_failing_callback_spends_its_timer_and_leaves_the_rest_of_the_pass_to_the_next_tick()
    {
        var failing = NewTimer();
        failing.Start(1, () => throw new InvalidOperationException("callback failed"));
        NewTimer().Start(1, () => _fired.Add("second"));

        // The exception leaves Tick in the middle of the pass, before the second timer has been
        // reached.
        Assert.Throws<InvalidOperationException>(_clock.Tick);
        Assert.Empty(_fired);

        // The first of these ticks does not throw again and runs the second timer, which is now
        // overdue; the other shows that it fires only once.
        _clock.Tick();
        _clock.Tick();

        Assert.Equal(["second"], _fired);
    }

    [Fact]
    public void The_timer_factory_makes_idle_timers_on_its_clock()
    {
        var timer = new TimerFactory(_clock).Create();
        Assert.Equal(0, timer.Timestamp);

        TickTo(3);
        // Started at frame 3 for 2 frames, so it is due at 5: the delay counts from Start, not
        // from the timer's creation.
        timer.Start(2, () => _fired.Add($"fired at {_clock.Frame}"));
        TickTo(6);

        Assert.Equal(["fired at 5"], _fired);
    }
}
