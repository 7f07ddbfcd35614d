using System.Runtime.ExceptionServices;

namespace Client.Foundation.Tasks;

/// <summary>
/// The tasks that belong to one subject (the presentation of one entity's effects, say), so that a later step can
/// wait for all of them. Added tasks run side by side; a chained step starts once everything added before it has
/// finished; closing (<see cref="Dispose"/>) stops further additions and completes <see cref="Task"/> once every
/// member present at the close has finished. Main thread only: nothing here is locked.
/// </summary>
/// <remarks>
/// A member's failure is reported once, by the addition that watches it, to the error sink: by default the
/// synchronization context current when the sequence was made (the host's, whose unhandled-error path reports
/// it). Every link whose snapshot holds the failed member fails in turn without running and is reported too.
/// Cancelled members are not failures and are not reported; a link after one ends cancelled. A close whose members
/// failed still completes <see cref="Task"/> (with true, after reporting the failure), so that whoever waits for
/// the presentation moves on rather than freezing on a broken effect.
/// </remarks>
public class TaskSequence : IDisposable
{
    private readonly List<Task> _tasks = new();
    private readonly TaskCompletionSource<bool> _tcs = new();
    private readonly Action<Exception> _onError;
    private bool _open = true;

    /// <param name="onError">Where member failures go; none raises them on the current synchronization context.</param>
    public TaskSequence(Action<Exception>? onError = null)
    {
        _onError = onError ?? RaiseOn(SynchronizationContext.Current);
    }

    /// <summary>Completes with true once the sequence is closed and every member present at the close has finished.</summary>
    public Task<bool> Task => _tcs.Task;

    /// <summary>Whether members may still be added: true until the first <see cref="Dispose"/>.</summary>
    public bool IsOpen => _open;

    /// <summary>Adds a task that runs beside the others; ignored once closed.</summary>
    public void Add(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!_open)
            return;
        _tasks.Add(task);
        Watch(task);
    }

    /// <summary>Calls the factory at once and adds its task; once closed the factory still runs and its task is ignored.</summary>
    public void Add(Func<Task> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Add(factory());
    }

    /// <summary>Runs the function once every member added so far has finished; ignored (never called) once closed.</summary>
    public void Chain(Func<Task> function)
    {
        ArgumentNullException.ThrowIfNull(function);
        if (!_open)
            return;
        AddLink(ChainTask(function));
    }

    /// <summary>
    /// Runs the action once every member added so far has finished. Unlike the other additions it chains even after
    /// the close, so a step that must happen (a clean-up) still runs; the closed sequence's task does not wait for it.
    /// </summary>
    public void Chain(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        AddLink(ChainTask(() =>
        {
            action();
            return System.Threading.Tasks.Task.CompletedTask;
        }));
    }

    /// <summary>A new sequence whose task is a member of this one: later links and the close wait for the child's close.</summary>
    public TaskSequence AddChild()
    {
        var child = new TaskSequence(_onError);
        Add(child.Task);
        return child;
    }

    /// <summary>Closes the sequence: no more members; <see cref="Task"/> completes once the present ones have finished.</summary>
    public virtual void Dispose()
    {
        _open = false;
        Close(_tasks.ToArray());
        GC.SuppressFinalize(this);
    }

    private void AddLink(Task link)
    {
        _tasks.Add(link);
        Watch(link);
    }

    // The snapshot is taken before the link joins the list, so a link never waits for itself. When every member
    // has finished already, the function runs inside the call that chains.
    private async Task ChainTask(Func<Task> function)
    {
        await System.Threading.Tasks.Task.WhenAll(_tasks.ToArray());
        await function();
    }

    private async void Close(Task[] snapshot)
    {
        try
        {
            await System.Threading.Tasks.Task.WhenAll(snapshot);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception error)
        {
            _onError(error);
        }

        _tcs.TrySetResult(true);
        _tasks.Clear();
    }

    private void Watch(Task task)
    {
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }

        task.ContinueWith(
            static (finished, state) => ((TaskSequence)state!).Report(finished),
            this,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void Report(Task task)
    {
        if (task.IsFaulted)
            _onError(task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception);
    }

    // Raised unhandled on the context (the host's reports it); without one, on the thread pool, where it is fatal
    // as any unhandled error is: a sequence made off the main thread is a programming error.
    private static Action<Exception> RaiseOn(SynchronizationContext? context) => error =>
    {
        var captured = ExceptionDispatchInfo.Capture(error);
        if (context is null)
            ThreadPool.QueueUserWorkItem(static state => ((ExceptionDispatchInfo)state!).Throw(), captured);
        else
            context.Post(static state => ((ExceptionDispatchInfo)state!).Throw(), captured);
    };
}
