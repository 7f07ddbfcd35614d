using Qoz;
using Qoz.Network;

/// <summary>
/// Steps the client's engines at the battle's frame rate against the server-synchronized clock, never to a frame
/// for which a card play can still arrive: at most half a second of frames less one past the last frame the game
/// server confirmed (one second before the first confirmation). Frames the boundary holds back are not dropped: a
/// later update ticks them once it moves.
/// </summary>
public class ClientTicker : ITicker
{
    private readonly List<ITickable> _tickables = [];
    private readonly ILogger _logger;
    private int _halfFramesPerSecond;
    private long _millisecondsPerFrame;
    private long _startTime = long.MaxValue;
    private int _verifiedFrame;
    private bool _updating;

    public ClientTicker(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
    }

    /// <summary>The number of frames the ticker may not go past.</summary>
    public int FrameBoundary { get; private set; }

    /// <summary>
    /// The last frame the server confirmed; setting it moves the boundary to one frame short of half a second past
    /// it.
    /// </summary>
    /// <remarks>
    /// A message stamped F may be followed by more stamped F (a heartbeat, then a play the server carried out
    /// before its engine stepped again), and the server moves a late play to F plus half a second, where it enters
    /// play inside the tick that reaches that frame. A client already standing there would play it one frame late
    /// and stay out of step, so it stops a frame short. Follows the last value set, also a lower one.
    /// </remarks>
    public int VerifiedFrame
    {
        get => _verifiedFrame;
        set
        {
            _verifiedFrame = value;
            FrameBoundary = BoundaryAfter(value);
        }
    }

    /// <summary>The number of frames ticked so far.</summary>
    public int LastFrame { get; private set; }

    /// <summary>
    /// The frame length is truncated to whole milliseconds (33 at 30 frames per second) for parity with the server's
    /// ticker; the boundary starts one second of frames out. <see cref="VerifiedFrame"/> and <see cref="LastFrame"/>
    /// are left as they are.
    /// </summary>
    public void Setup(int frameRate, params ITickable[] tickables)
    {
        ArgumentNullException.ThrowIfNull(tickables);
        var millisecondsPerFrame = Ticker.FrameTimeOf(frameRate);
        if (Array.IndexOf(tickables, null) >= 0)
        {
            throw new ArgumentException("A tickable passed to Setup is null.", nameof(tickables));
        }

        _halfFramesPerSecond = frameRate / 2;
        _millisecondsPerFrame = millisecondsPerFrame;
        foreach (var tickable in tickables)
        {
            Add(tickable);
        }

        FrameBoundary = frameRate;
    }

    /// <summary>Ticked after the ones already added, in every frame.</summary>
    public void Add(ITickable tickable)
    {
        ArgumentNullException.ThrowIfNull(tickable);
        if (_updating)
        {
            throw new InvalidOperationException("A tickable cannot be added while the ticker is ticking.");
        }

        _tickables.Add(tickable);
    }

    /// <summary>The server time in milliseconds at which frame 0 begins; <see cref="LastFrame"/> is not reset.</summary>
    public void Start(long startTime) => _startTime = startTime;

    /// <param name="now">The server clock's time in milliseconds.</param>
    public void Update(long now)
    {
        if (_millisecondsPerFrame == 0 || now < _startTime)
        {
            // Not set up, or not started (the start time is still the largest value), or before frame 0.
            return;
        }

        var due = (now - _startTime) / _millisecondsPerFrame;
        _updating = true;
        try
        {
            // The boundary is read before every frame: an in-process server answers within a tick and moves it.
            // A throwing tickable ends the update before the frame is counted.
            while (LastFrame < due && LastFrame < FrameBoundary)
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

    /// <summary>
    /// The frame due at <paramref name="now"/>, whether or not the ticker may reach it; negative before the start
    /// time, and 0 before <see cref="Setup"/> or <see cref="Start"/>.
    /// </summary>
    public int ActualFrame(long now)
    {
        if (_millisecondsPerFrame == 0 || _startTime == long.MaxValue)
        {
            return 0;
        }

        var frame = (now - _startTime) / _millisecondsPerFrame;
        return (int)Math.Clamp(frame, int.MinValue, int.MaxValue);
    }

    // With a rate under 2 the server plays a late card in the very next tick; the client may still stand at F.
    private int BoundaryAfter(int verifiedFrame) =>
        (int)Math.Min((long)verifiedFrame + Math.Max(_halfFramesPerSecond - 1, 0), int.MaxValue);

    public override string ToString() =>
        $"ClientTicker(last {LastFrame}, verified {VerifiedFrame}, boundary {FrameBoundary})";
}
