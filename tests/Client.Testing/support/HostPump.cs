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

    private static async Task Pump(ManualHost host, Task task)
    {
        var deadline = DateTime.UtcNow + LIMIT;
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"The work did not end within {LIMIT.TotalSeconds} s.");
            host.Step();
            if (!task.IsCompleted) await Task.Delay(1);
        }
    }
}
