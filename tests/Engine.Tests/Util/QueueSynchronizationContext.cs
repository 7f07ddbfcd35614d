namespace Engine.Tests.Util;

/// <summary>A main-thread stand-in: posted work waits in a queue until the test runs it.</summary>
public sealed class QueueSynchronizationContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback Callback, object? State)> _work = new();

    public override void Post(SendOrPostCallback d, object? state) => _work.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    /// <summary>Runs the queued work and returns the errors it raised, as an unhandled-error handler would see them.</summary>
    public List<Exception> RunAll()
    {
        var errors = new List<Exception>();
        while (_work.TryDequeue(out var item))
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

        return errors;
    }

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
}
