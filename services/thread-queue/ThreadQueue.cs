namespace Qoz.ThreadQueue;

/// <summary>
/// Runs queued actions one after another, in queueing order, on one dedicated worker thread.
/// After <see cref="Stop"/> the running action finishes and no further one starts; what is still
/// queued waits for the next <see cref="Start"/>.
/// </summary>
public sealed class ThreadQueue
{
    public const string THREAD_NAME = "Qoz Thread Queue";

    // The queue is also the lock and the worker's wake-up signal.
    private readonly Queue<Action> _actions = new();
    private readonly ILogger? _logger;
    private bool _working;
    private Thread? _worker;

    public ThreadQueue()
    {
    }

    /// <param name="logger">Receives the errors of actions; without one they go to the trace output.</param>
    public ThreadQueue(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
    }

    /// <summary>Starts the worker; while one is running (or still finishing after a stop) it is kept,
    /// so there is never a second worker on the queue.</summary>
    public void Start()
    {
        lock (_actions)
        {
            _working = true;
            if (_worker is not null)
            {
                Monitor.PulseAll(_actions);
                return;
            }

            _worker = new Thread(Work) { Name = THREAD_NAME, IsBackground = true };
            _worker.Start();
        }
    }

    public void AddMessage(Action act)
    {
        ArgumentNullException.ThrowIfNull(act);
        lock (_actions)
        {
            _actions.Enqueue(act);
            Monitor.PulseAll(_actions);
        }
    }

    public void Stop()
    {
        lock (_actions)
        {
            _working = false;
            Monitor.PulseAll(_actions);
        }
    }

    private void Work()
    {
        while (true)
        {
            Action act;
            lock (_actions)
            {
                while (_actions.Count == 0 && _working)
                {
                    Monitor.Wait(_actions);
                }

                if (!_working)
                {
                    // Deregistered under the lock, so a Start that follows makes a new worker.
                    _worker = null;
                    return;
                }

                act = _actions.Dequeue();
            }

            // Outside the lock, so an action may queue further actions.
            try
            {
                act();
            }
            catch (Exception ex)
            {
                // An escaping error would end the thread and, on this runtime, the process.
                Report(ex);
            }
        }
    }

    private void Report(Exception ex)
    {
        try
        {
            if (_logger is not null)
            {
                _logger.Error(ex, "A queued action failed; the queue goes on.");
            }
            else
            {
                System.Diagnostics.Trace.TraceError("A queued action failed; the queue goes on: {0}", ex);
            }
        }
        catch
        {
            // A failing logger must not end the worker either.
        }
    }
}
