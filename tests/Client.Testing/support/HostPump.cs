using Platform.Hosting;

namespace Client.Testing.Support;

/// <summary>
/// Steps a manual host until work that waits on real loopback I/O ends. The frames carry the work's continuations;
/// between frames the pump yields the processor briefly, since the I/O runs on the pool. Bounded in time.
/// </summary>
public static class HostPump
{
    public static readonly TimeSpan LIMIT = TimeSpan.FromSeconds(60);

    public static async Task<T> Run<T>(ManualHost host, Func<Task<T>> work)
    {
        var task = host.Invoke(work);
        await Pump(host, task);
        return await task;
    }

    public static async Task Run(ManualHost host, Func<Task> work)
    {
        var task = host.Invoke(work);
        await Pump(host, task);
        await task;
    }

    /// <summary>Steps until the condition holds, yielding between frames to replies from real sockets; at most the limit in wall time.</summary>
    public static Task Until(ManualHost host, Func<bool> condition, TimeSpan limit) =>
        Pump(host, condition, limit, "The condition did not hold");

    private static Task Pump(ManualHost host, Task task) => Pump(host, () => task.IsCompleted, LIMIT, "The work did not end");

    private static async Task Pump(ManualHost host, Func<bool> done, TimeSpan limit, string failure)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{failure} within {limit.TotalSeconds} s.");
            host.Step();
            if (!done()) await Task.Delay(1);
        }
    }
}
