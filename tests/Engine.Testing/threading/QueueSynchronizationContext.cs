namespace Engine.Testing.Threading;

/// <summary>
/// A main-thread stand-in: posted work, from any thread, waits in a queue until the test runs it, with this context
/// current as on the main thread, so that work it posts in turn runs in the same call.
/// </summary>
public sealed class QueueSynchronizationContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback Callback, object? State)> _work = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_work)
            _work.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    /// <summary>Runs the queued work and returns the errors it raised, as an unhandled-error handler would see them.</summary>
    public List<Exception> RunAll()
    {
        var errors = new List<Exception>();
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (TryTake(out var item))
            {
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception e)
                {
                    errors.Add(e);
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }

        return errors;
    }

    /// <summary>Runs the action with the context current, as code on the main thread runs, and gives back its result.</summary>
    public static T Within<T>(QueueSynchronizationContext context, Func<T> action)
    {
        var previous = Current;
        SetSynchronizationContext(context);
        try
        {
            return action();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    private bool TryTake(out (SendOrPostCallback Callback, object? State) item)
    {
        lock (_work)
            return _work.TryDequeue(out item);
    }
}
