namespace Qoz.Network;

/// <summary>
/// The plain fixed-rate ticker. Each <see cref="Update"/> ticks every frame that has come due since the
/// last one, catching up after a stall; frames are never skipped and never ticked twice.
/// </summary>
public sealed class Ticker : ITicker
{
    private long _frameTime;
    private long _startTime = long.MaxValue;
    private readonly List<ITickable> _tickables = [];
    private bool _started;
    private bool _updating;

    public int LastFrame { get; private set; }

    /// <summary>
    /// Sets the frame time, truncated to whole milliseconds (33 ms at 30 frames per second, kept for
    /// parity with the server), and appends the tickables. Neither clears earlier tickables nor
    /// resets <see cref="LastFrame"/>.
    /// </summary>
    public void Setup(int frameRate, params ITickable[] tickables)
    {
        ArgumentNullException.ThrowIfNull(tickables);
        var frameTime = FrameTimeOf(frameRate);
        if (Array.IndexOf(tickables, null) >= 0)
        {
            throw new ArgumentException("A tickable passed to Setup is null.", nameof(tickables));
        }

        _frameTime = frameTime;
        foreach (var tickable in tickables)
        {
            Add(tickable);
        }
    }

    /// <summary>
    /// Milliseconds per frame, truncated toward zero: 33 at 30 frames per second, so frames come slightly faster
    /// than the rate. Both sides of a match step with this length. A rate outside 1 to 1000 has no whole-millisecond
    /// frame and is refused.
    /// </summary>
    public static long FrameTimeOf(int frameRate)
    {
        if (frameRate is <= 0 or > 1000)
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate,
                "The frame rate must be between 1 and 1000 frames per second.");
        }

        return (long)(1.0 / frameRate * 1000.0);
    }

    public void Add(ITickable tickable)
    {
        ArgumentNullException.ThrowIfNull(tickable);
        if (_updating)
        {
            throw new InvalidOperationException("A tickable cannot be added while the ticker is ticking.");
        }

        _tickables.Add(tickable);
    }

    public void Start(long startTime)
    {
        _startTime = startTime;
        _started = true;
    }

    public void Update(long now)
    {
        var target = DueFrame(now);
        _updating = true;
        try
        {
            // A throwing tickable ends the update before LastFrame counts the frame.
            while (LastFrame < target)
            {
                foreach (var tickable in _tickables)
                {
                    tickable.Tick();
                }

                LastFrame++;
            }
        }
        finally
        {
            _updating = false;
        }
    }

    public int ActualFrame(long now) => (int)DueFrame(now);

    // Before Start nothing is due: subtracting from the long.MaxValue placeholder would overflow
    // into a garbage frame, or into a huge positive target for a negative now.
    private long DueFrame(long now)
    {
        if (_frameTime == 0)
        {
            throw new InvalidOperationException("The ticker must be set up with a frame rate before it is used.");
        }

        return _started ? (now - _startTime) / _frameTime : 0;
    }
}
