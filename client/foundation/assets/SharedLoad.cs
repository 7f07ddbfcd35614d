namespace Client.Foundation.Assets;

/// <summary>
/// One load shared by everyone who asks while it runs or after it succeeded. A load that faulted or was cancelled
/// is not handed out again: the next request starts a new one, so a start-up step that failed can be retried.
/// </summary>
public sealed class SharedLoad<T>
{
    private readonly Func<Task<T>> _start;
    private Task<T>? _task;

    public SharedLoad(Func<Task<T>> start) => _start = start ?? throw new ArgumentNullException(nameof(start));

    /// <summary>The running or finished load; a new one when there is none yet or the last one failed.</summary>
    public Task<T> Task
    {
        get
        {
            if (_task == null || _task.IsFaulted || _task.IsCanceled) _task = Start();
            return _task;
        }
    }

    /// <summary>The last load, without starting one; none before the first request.</summary>
    public Task<T>? Current => _task;

    private Task<T> Start()
    {
        try { return _start() ?? System.Threading.Tasks.Task.FromException<T>(new InvalidOperationException("The load started no task.")); }
        catch (Exception e) { return System.Threading.Tasks.Task.FromException<T>(e); }
    }
}
