using Qoz.Network;
using Tarvik.GameServer.Loop;

namespace Tarvik.GameServer.Matches;

/// <summary>
/// The server engine as its ticker's tickable: notes how late each frame is ticked (the ticker ticks frame n once
/// its start time plus n frame lengths has passed), tells the observer, and ticks nothing once the game has ended,
/// so that the engine stands at the frame of its end however many frames were due in the update that ended it.
/// </summary>
internal sealed class MeasuredEngine : ITickable
{
    private readonly Tarvik.Engine _root;
    private readonly Tarvik.IClock _clock;
    private readonly long _frameMs;
    private readonly IMatchObserver? _observer;
    private long _startMs;
    private long _ticked;
    private long _nowMs;
    private LatenessHistogram? _lateness;

    public MeasuredEngine(Tarvik.Engine root, Tarvik.IClock clock, long frameMs, IMatchObserver? observer)
    {
        _root = root;
        _clock = clock;
        _frameMs = frameMs;
        _observer = observer;
    }

    public bool Ended { get; set; }

    public void Start(long startMs) => _startMs = startMs;

    /// <summary>The time of the update about to run and where its lateness goes.</summary>
    public void Prepare(long nowMs, LatenessHistogram lateness)
    {
        _nowMs = nowMs;
        _lateness = lateness;
    }

    public void Tick()
    {
        _ticked++;
        if (Ended)
        {
            return;
        }

        _lateness?.Record(_nowMs - (_startMs + _ticked * _frameMs));
        _observer?.BeforeTick(_clock.Frame);
        _root.Tick();
    }
}
