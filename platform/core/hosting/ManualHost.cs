namespace Platform.Hosting;

/// <summary>
/// A host for tests: a manual clock that each step moves by one frame's duration, never the wall clock.
/// </summary>
public sealed class ManualHost : GameHost
{
    public ManualHost(double frameSeconds = 1.0 / 60)
        : this(new ManualClock(), frameSeconds)
    {
    }

    private ManualHost(ManualClock clock, double frameSeconds)
        : base(clock)
    {
        if (!(frameSeconds >= 0))
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame lasts zero seconds or more.");
        ManualClock = clock;
        FrameSeconds = frameSeconds;
    }

    public ManualClock ManualClock { get; }

    public double FrameSeconds { get; set; }

    /// <summary>Runs frames, moving the clock by one frame's duration before each.</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            ManualClock.Advance(FrameSeconds);
            RunFrame();
        }
    }

    /// <summary>Runs frames until at least the given seconds of clock time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        if (!(FrameSeconds > 0))
            throw new InvalidOperationException("Stepping by seconds needs frames that last longer than zero.");
        var target = ManualClock.Now + seconds;
        while (ManualClock.Now < target - 1e-9) Step();
    }

    /// <summary>Runs frames until the condition holds; fails naming the limit when it never does.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            if (frames < maxFrames) Step();
        }
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Runs frames until the task ends and returns it, so a test can await or inspect it.</summary>
    public Task StepUntilComplete(Task task, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(task);
        StepUntil(() => task.IsCompleted, maxFrames);
        return task;
    }

    public T StepUntilComplete<T>(Task<T> task, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(task);
        StepUntil(() => task.IsCompleted, maxFrames);
        return task.GetAwaiter().GetResult();
    }
}
