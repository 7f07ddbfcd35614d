using R3;

namespace Platform.Hosting;

/// <summary>Counts the host's frames for reactive streams and steps their frame work once per frame.</summary>
public sealed class HostFrameProvider : FrameProvider
{
    private readonly GameHost _host;
    private readonly object _gate = new();
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private IFrameRunnerWorkItem?[] _batch = [];
    private bool _stepping;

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
        IFrameRunnerWorkItem?[] batch;
        int count;
        lock (_gate)
        {
            if (_items.Count == 0) return;
            count = _items.Count;
            // Stepped on every frame: the work items are copied into a buffer kept for it (a step inside a step, never
            // done by the host, copies into an array of its own).
            batch = _stepping || _batch.Length < count ? new IFrameRunnerWorkItem?[Math.Max(count, _batch.Length * 2)] : _batch;
            if (!_stepping) _batch = batch;
            _items.CopyTo(batch!, 0);
        }
        bool outer = !_stepping;
        _stepping = true;
        try { StepItems(batch, count); }
        finally
        {
            Array.Clear(batch, 0, count);
            if (outer) _stepping = false;
        }
    }

    private void StepItems(IFrameRunnerWorkItem?[] batch, int count)
    {
        var frame = _host.Time.FrameCount;
        List<IFrameRunnerWorkItem>? finished = null;
        for (int i = 0; i < count; i++)
        {
            var item = batch[i]!;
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
