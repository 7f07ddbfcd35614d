using R3;

namespace Platform.Hosting;

/// <summary>
/// Points the reactive library's default frame and time providers at a host. The defaults are
/// process-wide, so they route to the host bound in the current flow of execution (a test's own host
/// when tests run side by side), else to the host bound last.
/// </summary>
public static class ReactiveDefaults
{
    private static readonly AsyncLocal<GameHost?> Current = new();
    private static readonly object Gate = new();
    private static GameHost? _last;
    private static bool _installed;

    public static GameHost? Host
    {
        get
        {
            var current = Current.Value;
            if (current != null && !current.IsDisposed) return current;
            lock (Gate) return _last;
        }
    }

    public static void Bind(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Current.Value = host;
        lock (Gate)
        {
            _last = host;
            if (_installed) return;
            _installed = true;
            ObservableSystem.DefaultFrameProvider = new RoutingFrameProvider();
            ObservableSystem.DefaultTimeProvider = new RoutingTimeProvider();
        }
    }

    internal static void Unbind(GameHost host)
    {
        if (Current.Value == host) Current.Value = null;
        lock (Gate)
            if (_last == host) _last = null;
    }

    private static GameHost Require() =>
        Host ?? throw new InvalidOperationException("No game host is running: create one before using frame- or time-based streams.");

    private sealed class RoutingFrameProvider : FrameProvider
    {
        public override long GetFrameCount() => Require().FrameProvider.GetFrameCount();

        public override void Register(IFrameRunnerWorkItem callback) => Require().FrameProvider.Register(callback);
    }

    private sealed class RoutingTimeProvider : TimeProvider
    {
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Require().TimeProvider.GetTimestamp();

        public override DateTimeOffset GetUtcNow() => Require().TimeProvider.GetUtcNow();

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            Require().TimeProvider.CreateTimer(callback, state, dueTime, period);
    }
}
