using R3;

namespace Platform.Hosting;

/// <summary>Counts the host's frames for reactive streams and steps their frame work once per frame.</summary>
public sealed class HostFrameProvider : FrameProvider
{
    private readonly GameHost _host;
    private readonly object _gate = new();
    private readonly List<IFrameRunnerWorkItem> _items = new();

    internal HostFrameProvider(GameHost host) => _host = host;

    public override long GetFrameCount() => _host.Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate) _items.Add(callback);
    }

    public int RegisteredCount
    {
        get { lock (_gate) return _items.Count; }
    }

    internal void Step()
    {
        IFrameRunnerWorkItem[] batch;
        lock (_gate)
        {
            if (_items.Count == 0) return;
            batch = _items.ToArray();
        }
        var frame = _host.Time.FrameCount;
        List<IFrameRunnerWorkItem>? finished = null;
        foreach (var item in batch)
        {
            bool more;
            try { more = item.MoveNext(frame); }
            catch (Exception e)
            {
                _host.ReportError(e);
                more = false;
            }
            if (!more) (finished ??= new()).Add(item);
        }
        if (finished == null) return;
        lock (_gate)
            foreach (var item in finished) _items.Remove(item);
    }
}
