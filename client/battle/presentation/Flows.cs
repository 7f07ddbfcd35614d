using Platform.Hosting;
using Qoz;

namespace Client.Battle.Presentation;

/// <summary>
/// Starts a flow that nobody awaits under the host's context, so each of its awaits resumes on the main thread,
/// and logs its failure instead of leaving it unobserved. Cancellation is a flow's ordinary end (its scene object
/// went away) and is not reported.
/// </summary>
internal static class Flows
{
    public static void Start(GameHost host, ILogger logger, string what, Func<Task> flow)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(flow);
        Task task;
        try { task = host.Invoke(flow); }
        catch (Exception e) { task = Task.FromException(e); }
        if (task.IsCompleted) Report(logger, what, task);
        else
            task.ContinueWith(done => Report(logger, what, done), CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(ILogger logger, string what, Task task)
    {
        if (!task.IsFaulted) return;
        var error = task.Exception!.Flatten().InnerExceptions[0];
        if (error is OperationCanceledException) return;
        logger.Error(error, "{0} failed", what);
    }
}
