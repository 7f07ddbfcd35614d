using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tarvik.GameServer.Loop;

/// <summary>
/// One thread that steps its share of the matches: each when a frame of it is due or messages wait for it, then
/// sleeps until the next due frame or the next message. A match is only ever stepped by its thread, so a match's
/// engines and negotiators are never touched by two threads at once.
/// </summary>
public sealed class LoopThread
{
    private readonly List<ILoopWork> _work = new();
    private readonly ConcurrentQueue<ILoopWork> _added = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly TimeProvider _time;
    private readonly ILogger _logger;
    private readonly Thread _thread;
    private int _signaled;
    private int _count;
    private volatile bool _stopping;

    public LoopThread(int index, TimeProvider time, ILogger logger)
    {
        _time = time;
        _logger = logger;
        _thread = new Thread(Run) { IsBackground = true, Name = "Tarvik match loop " + index };
    }

    public LatenessHistogram Lateness { get; } = new();

    /// <summary>Matches on this thread, those waiting to join it included.</summary>
    public int Count => Volatile.Read(ref _count);

    public void Start() => _thread.Start();

    public void Add(ILoopWork work)
    {
        Interlocked.Increment(ref _count);
        _added.Enqueue(work);
        Wake();
    }

    /// <summary>Wakes the thread; any thread may call it, as often as messages arrive.</summary>
    public void Wake()
    {
        if (Interlocked.Exchange(ref _signaled, 1) == 0)
        {
            _wake.Release();
        }
    }

    public void Stop()
    {
        _stopping = true;
        Wake();
        _thread.Join(TimeSpan.FromSeconds(10));
    }

    private void Run()
    {
        while (!_stopping)
        {
            while (_added.TryDequeue(out var added))
            {
                _work.Add(added);
            }

            Volatile.Write(ref _signaled, 0);
            var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
            var next = long.MaxValue;
            for (var i = _work.Count - 1; i >= 0; i--)
            {
                var work = _work[i];
                if (work.HasMail || work.NextDueMs <= now)
                {
                    if (!StepOne(work, now))
                    {
                        _work.RemoveAt(i);
                        Interlocked.Decrement(ref _count);
                        continue;
                    }
                }

                next = Math.Min(next, work.NextDueMs);
            }

            // Woken early by mail or an added match; otherwise asleep until the next frame is due.
            var wait = next == long.MaxValue ? 1000 : Math.Clamp(next - _time.GetUtcNow().ToUnixTimeMilliseconds(), 0, 1000);
            if (wait > 0)
            {
                _wake.Wait((int)wait);
            }
        }
    }

    private bool StepOne(ILoopWork work, long now)
    {
        try
        {
            return work.Step(now, Lateness);
        }
        catch (Exception error)
        {
            // One broken match must not stop the others on this thread.
            _logger.LogError("A match failed and leaves the loop: {Error}: {Message}", error.GetType().Name, error.Message);
            try
            {
                work.Failed(error);
            }
            catch (Exception inner)
            {
                _logger.LogError("A failed match could not be wound up: {Error}: {Message}", inner.GetType().Name, inner.Message);
            }

            return false;
        }
    }
}
