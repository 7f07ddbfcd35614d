using System.Collections;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>Steps the host's routines at their wait points of each frame.</summary>
public sealed class RoutineScheduler
{
    private List<Routine> _update = new();
    private List<Routine> _fixed = new();
    private List<Routine> _endOfFrame = new();

    // The passes run on every frame: their tests are made once and read the frame or step from a field, and the
    // routines of a pass are copied into a buffer kept for it.
    private readonly Func<Routine, bool> _updateReady;
    private readonly Func<Routine, bool> _fixedReady;
    private long _frameMark;
    private long _stepMark;
    private Routine?[] _batch = [];
    private bool _running;

    internal RoutineScheduler(GameHost host)
    {
        Host = host;
        _updateReady = r => r.WaitFrame < _frameMark && !r.Wait!.IsWaiting(Host, r.WaitMark);
        _fixedReady = r => r.WaitFixedStep < _stepMark;
    }

    public GameHost Host { get; }

    public int WaitingCount => _update.Count + _fixed.Count + _endOfFrame.Count;

    /// <summary>Starts a routine, running it up to its first wait now. With an owner, the routine stops when
    /// the owner's object becomes inactive or the owner is destroyed.</summary>
    public Routine Start(IEnumerator body, SceneComponent? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body, owner);
        routine.Advance();
        return routine;
    }

    internal void Enqueue(Routine routine)
    {
        switch (routine.Wait!.Point)
        {
            case RoutineWaitPoint.FixedUpdate: _fixed.Add(routine); break;
            case RoutineWaitPoint.EndOfFrame: _endOfFrame.Add(routine); break;
            default: _update.Add(routine); break;
        }
    }

    internal void RunUpdate()
    {
        _frameMark = Host.Time.FrameCount;
        Run(ref _update, _updateReady);
    }

    internal void RunFixedStep()
    {
        _stepMark = Host.FixedStepCount;
        Run(ref _fixed, _fixedReady);
    }

    internal void RunEndOfFrame() => Run(ref _endOfFrame, static _ => true);

    private void Run(ref List<Routine> list, Func<Routine, bool> ready)
    {
        if (list.Count == 0) return;
        // Routines that yield while this pass runs land in the fresh list and wait for the next pass.
        int count = list.Count;
        // A pass started from inside another (never done by the host itself) copies into an array of its own.
        var batch = _running ? new Routine?[count] : _batch.Length >= count ? _batch : _batch = new Routine?[Math.Max(count, _batch.Length * 2)];
        bool outer = !_running;
        _running = true;
        list.CopyTo(batch!, 0);
        list.Clear();
        try
        {
            for (int i = 0; i < count; i++)
                Step(list, ready, batch[i]!);
        }
        finally
        {
            Array.Clear(batch, 0, count);
            if (outer) _running = false;
        }
    }

    private void Step(List<Routine> list, Func<Routine, bool> ready, Routine routine)
    {
        if (routine.IsDone) return;
        bool resume;
        try { resume = ready(routine); }
        catch (Exception e)
        {
            Host.ReportError(e);
            routine.Stop();
            return;
        }
        if (resume) routine.Advance();
        else list.Add(routine);
    }
}
