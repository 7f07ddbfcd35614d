/*
 * Steps a SkeletonAnimationState by hand and checks which callbacks it raises, and in what order.
 * Each test takes a fresh state from NewState, whose Event, Complete and End handlers append one
 * line per callback to the test's list, so comparing that list checks content and order at once.
 * Animations are placed on a track by index, and time moves only through Update, so no host or
 * scene is needed.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public sealed class SkeletonAnimationStateTests
{
    private static readonly SkeletonEventData Hit = new("hit");
    private static readonly SkeletonEventData Start = new("start");

    private static SkeletonAnimationState NewState(List<string> log)
    {
        // The tests' arithmetic rests on these lengths: attack lasts 1 s with events at 0 and 0.5,
        // idle lasts 0.4 s and blink has no length at all.
        var data = new SkeletonData("unit", [
            new SkeletonAnimationClip("attack", 1f, [new SkeletonEvent(Start, 0f), new SkeletonEvent(Hit, 0.5f)]),
            new SkeletonAnimationClip("idle", 0.4f),
            new SkeletonAnimationClip("blink", 0f),
        ]);
        var state = new SkeletonAnimationState(data);
        state.Event += (entry, e) => log.Add($"event {e.Data.Name}@{entry.Animation.Name}");
        state.Complete += entry => log.Add($"complete {entry.Animation.Name}");
        state.End += entry => log.Add($"end {entry.Animation.Name}");
        return state;
    }

    [Fact]
    public void Events_fire_as_their_times_pass_then_completion_at_the_end()
    {
        var log = new List<string>();
        var state = NewState(log);
        var entry = state.SetAnimation(0, "attack", loop: false);

        state.Update(0.25f);
        Assert.Equal(["event start@attack"], log);
        state.Update(0.25f);
        // 0.5 + 0.6 runs past the end at 1, and the next step finds the animation already
        // finished: completion is logged once, AnimationTime holds at 1, and no end is logged
        // because nothing replaces the entry.
        state.Update(0.6f);
        state.Update(0.5f);

        Assert.Equal(["event start@attack", "event hit@attack", "complete attack"], log);
        Assert.Equal(1f, entry.AnimationTime);
        Assert.Equal(1f, entry.AnimationEnd);
    }

    [Fact]
    public void A_loop_completes_at_the_end_of_every_loop_and_raises_its_events_again()
    {
        var log = new List<string>();
        var state = NewState(log);
        state.SetAnimation(0, "attack", loop: true);

        // 2.25 s is two whole loops and a quarter of a third, so start (at 0) is raised three
        // times but hit (at 0.5) only twice.
        state.Update(2.25f);

        Assert.Equal([
            "event start@attack", "event hit@attack", "complete attack",
            "event start@attack", "event hit@attack", "complete attack",
            "event start@attack"], log);
    }

    [Fact]
    public void Time_scales_multiply_and_a_replaced_entry_ends()
    {
        var log = new List<string>();
        var state = NewState(log);
        state.TimeScale = 2f;
        var idle = state.SetAnimation(0, "idle", loop: false);
        idle.TimeScale = 0.5f;
        state.Update(0.2f);
        // 0.2 s × 2 (state) × 0.5 (entry) = 0.2, short of idle's 0.4, so the replacement below
        // logs an end without a completion.
        Assert.Equal(0.2f, idle.TrackTime, 4);

        state.SetAnimation(0, "attack", loop: false);

        Assert.Equal(["end idle"], log);
        Assert.True(idle.IsEnded);
    }

    [Fact]
    public void A_queued_animation_follows_the_end_of_the_current_one_with_the_time_left_over()
    {
        var log = new List<string>();
        var state = NewState(log);
        state.SetAnimation(1, "idle", loop: false);
        var next = state.AddAnimation(1, "attack", loop: false);

        // Idle uses 0.4 of the 0.5 s and the remaining 0.1 goes to attack, whose start event is
        // not yet in the log after this update.
        state.Update(0.5f);

        Assert.Same(next, state.GetCurrent(1));
        Assert.Equal(0.1f, next.TrackTime, 4);
        Assert.Equal(["complete idle", "end idle"], log);
    }

    [Fact]
    public void A_zero_length_animation_completes_at_its_first_update_and_a_handler_may_set_the_next()
    {
        var log = new List<string>();
        var state = NewState(log);
        // Handlers run in the order they were added, so NewState's logger writes "complete blink"
        // before this one replaces the entry and causes "end blink".
        state.Complete += entry =>
        {
            if (entry.Animation.Name == "blink") state.SetAnimation(0, "idle", loop: true);
        };
        state.SetAnimation(0, "blink", loop: false);

        state.Update(0.1f);

        Assert.Equal(["complete blink", "end blink"], log);
        Assert.Equal("idle", state.GetCurrent(0)?.Animation.Name);
    }

    [Fact]
    public void An_unknown_animation_name_fails_naming_it()
    {
        var state = NewState([]);

        // Differs from the clip "attack" only in its capital, so the lookup must be
        // case-sensitive.
        var error = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "Attack", loop: false));

        Assert.Contains("'Attack'", error.Message);
    }
}
