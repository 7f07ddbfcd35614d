namespace Platform.Hosting;

/// <summary>
/// Game time and real time as the host advanced them. Game time is scaled by <see cref="TimeScale"/>
/// and each frame's step is clamped to <see cref="MaximumDeltaTime"/>; real time is the clock's.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;

    /// <summary>Frames begun since the host started; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Scaled seconds of the current frame's step (the fixed step while inside one).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame's step, even inside a fixed step.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Unscaled seconds between this frame and the previous one.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled game seconds since the host started (clamped steps, not scaled).</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Game time of the last fixed step that ran.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Real seconds since the host started, read from the clock.</summary>
    public double RealtimeSinceStartup { get; internal set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest game step one frame may take; a long stall does not run away with fixed steps.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum step must be positive.");
            _maximumDeltaTime = value;
        }
    }
}
