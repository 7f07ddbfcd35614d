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

    internal RoutineScheduler(GameHost host) => Host = host;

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
        var frame = Host.Time.FrameCount;
        Run(ref _update, r => r.WaitFrame < frame && !r.Wait!.IsWaiting(Host, r.WaitMark));
    }

    internal void RunFixedStep()
    {
        var step = Host.FixedStepCount;
        Run(ref _fixed, r => r.WaitFixedStep < step);
    }

    internal void RunEndOfFrame() => Run(ref _endOfFrame, static _ => true);

    private void Run(ref List<Routine> list, Func<Routine, bool> ready)
    {
        if (list.Count == 0) return;
        // Routines that yield while this pass runs land in the fresh list and wait for the next pass.
        var batch = list.ToArray();
        list.Clear();
        foreach (var routine in batch)
        {
            if (routine.IsDone) continue;
            bool resume;
            try { resume = ready(routine); }
            catch (Exception e)
            {
                Host.ReportError(e);
                routine.Stop();
                continue;
            }
            if (resume) routine.Advance();
            else list.Add(routine);
        }
    }
}
