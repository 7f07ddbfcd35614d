using Microsoft.Extensions.Logging;

namespace Tarvik.GameServer.Loop;

/// <summary>The game server's loop threads; a new match goes to the thread with the fewest.</summary>
public sealed class MatchLoop
{
    private readonly LoopThread[] _threads;

    public MatchLoop(int threads, TimeProvider time, ILogger logger)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        _threads = Enumerable.Range(0, threads).Select(i => new LoopThread(i, time, logger)).ToArray();
        foreach (var thread in _threads)
        {
            thread.Start();
        }
    }

    public int Count => _threads.Sum(t => t.Count);

    /// <summary>Puts the work on a thread and gives that thread, whom the work's mail must wake.</summary>
    public LoopThread Add(ILoopWork work)
    {
        var thread = _threads.MinBy(t => t.Count)!;
        thread.Add(work);
        return thread;
    }

    /// <summary>The lateness of every frame ticked so far, all threads together.</summary>
    public long[] LatenessSnapshot()
    {
        var snapshot = LatenessHistogram.NewSnapshot();
        foreach (var thread in _threads)
        {
            thread.Lateness.AddTo(snapshot);
        }

        return snapshot;
    }

    public void Stop()
    {
        foreach (var thread in _threads)
        {
            thread.Stop();
        }
    }
}
