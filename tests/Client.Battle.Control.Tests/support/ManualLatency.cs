using Client.Battle.Control.Connection;

namespace Client.Battle.Control.Tests.Support;

/// <summary>A latency provider whose waits the test ends, one by one, in any order.</summary>
internal sealed class ManualLatency : ILatencyProvider
{
    public List<TaskCompletionSource> Waits { get; } = new();

    public Task Latency()
    {
        var wait = new TaskCompletionSource();
        Waits.Add(wait);
        return wait.Task;
    }

    public void End(int index) => Waits[index].SetResult();
}
