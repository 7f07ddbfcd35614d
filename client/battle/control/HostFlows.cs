using Platform.Hosting;

namespace Client.Battle.Control;

/// <summary>
/// Starts a flow that nobody awaits under the host's context, so that each of its awaits resumes on the main thread
/// whoever started it, and hands a failure to the host's error handling instead of leaving it unobserved.
/// Cancellation is a flow's ordinary end and is not reported.
/// </summary>
internal static class HostFlows
{
    public static void Start(this GameHost host, Func<Task> flow)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(flow);
        var task = host.Invoke(flow);
        if (task.IsCompleted)
        {
            Report(host, task);
            return;
        }

        task.ContinueWith(static (done, state) => Report((GameHost)state!, done), host,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(GameHost host, Task task)
    {
        // Reported from the main thread's queue: the host gathers a frame's failures and raises or hands them on.
        if (task.IsFaulted)
            host.Context.Post(_ => host.ReportError(task.Exception!.Flatten().InnerExceptions[0]), null);
    }
}
