using System.Collections;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>
/// A running routine: an enumerator stepped on the main thread, one wait at a time. A yielded null waits
/// for the next frame; a <see cref="RoutineWait"/>, another <see cref="Routine"/> or a <see cref="Task"/> is
/// waited on; a yielded enumerator runs nested, and the outer one continues when it ends.
/// </summary>
public sealed class Routine
{
    private readonly RoutineScheduler _scheduler;
    private readonly Stack<IEnumerator> _stack = new();
    private readonly TaskCompletionSource _completion = new();

    internal Routine(RoutineScheduler scheduler, IEnumerator body, SceneComponent? owner)
    {
        _scheduler = scheduler;
        _stack.Push(body);
        Owner = owner;
    }

    public SceneComponent? Owner { get; }

    /// <summary>True once the routine ended, failed or was stopped.</summary>
    public bool IsDone { get; private set; }

    public bool IsStopped { get; private set; }

    /// <summary>Completes when the routine ends; cancelled when it is stopped; faulted when it throws.</summary>
    public Task Completion => _completion.Task;

    internal RoutineWait? Wait { get; private set; }
    internal long WaitFrame { get; private set; }
    internal long WaitFixedStep { get; private set; }
    internal double WaitMark { get; private set; }

    /// <summary>Stops the routine where it waits. From another thread, the stop happens on the main thread.</summary>
    public void Stop()
    {
        if (IsDone) return;
        if (!_scheduler.Host.Context.IsMainThread)
        {
            _scheduler.Host.Context.Post(_ => Stop(), null);
            return;
        }
        IsStopped = true;
        Finish();
        _completion.TrySetCanceled();
    }

    internal void Advance()
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Finish();
                _scheduler.Host.ReportError(e);
                _completion.TrySetException(e);
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                (_stack.Pop() as IDisposable)?.Dispose();
                if (_stack.Count == 0)
                {
                    Finish();
                    _completion.TrySetResult();
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    WaitOn(NextFrameWait.Instance);
                    return;
                case RoutineWait wait:
                    WaitOn(wait);
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    if (other == this)
                    {
                        Fail(new InvalidOperationException("A routine cannot wait for itself."));
                        return;
                    }
                    WaitOn(new WaitUntil(() => other.IsDone));
                    return;
                case Task task:
                    WaitOn(new WaitForTask(task));
                    return;
                case var other:
                    Fail(new InvalidOperationException($"A routine yielded a {other.GetType().Name}, which is not a wait."));
                    return;
            }
        }
    }

    private void WaitOn(RoutineWait wait)
    {
        Wait = wait;
        WaitFrame = _scheduler.Host.Time.FrameCount;
        WaitFixedStep = _scheduler.Host.FixedStepCount;
        WaitMark = wait.Begin(_scheduler.Host);
        _scheduler.Enqueue(this);
    }

    private void Fail(Exception error)
    {
        Finish();
        _scheduler.Host.ReportError(error);
        _completion.TrySetException(error);
    }

    private void Finish()
    {
        IsDone = true;
        Wait = null;
        while (_stack.Count > 0)
        {
            try { (_stack.Pop() as IDisposable)?.Dispose(); }
            catch (Exception e) { _scheduler.Host.ReportError(e); }
        }
        Owner?.ForgetRoutine(this);
    }
}
