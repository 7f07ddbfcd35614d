namespace Client.Battle.Presentation.Waits;

/// <summary>
/// Waits made of host-driven tasks that resume on the main thread. The host's tasks (tweens, delays, marker waits)
/// complete their continuations asynchronously; the task combinators would move the wait through the thread pool and
/// resume it at an arbitrary later frame, so here each task is awaited directly under the caller's context.
/// </summary>
internal static class HostWaits
{
    /// <summary>The first of the two to end (completed, failed or cancelled), resumed on the caller's context.</summary>
    public static Task<Task> FirstOf(Task first, Task second) => FirstOf([first, second]);

    /// <summary>The first of the tasks to end, resumed on the caller's context.</summary>
    public static async Task<Task> FirstOf(IReadOnlyList<Task> tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        if (tasks.Count == 0) throw new ArgumentException("There is no task to wait for.", nameof(tasks));
        foreach (var task in tasks)
            if (task.IsCompleted) return task;
        var winner = new TaskCompletionSource<Task>();
        foreach (var task in tasks) _ = Relay(task, winner);
        return await winner.Task;
    }

    private static async Task Relay(Task task, TaskCompletionSource<Task> winner)
    {
        try { await task; }
        catch (Exception) { /* The winner's outcome is the caller's to read. */ }
        winner.TrySetResult(task);
    }
}
