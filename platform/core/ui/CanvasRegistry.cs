using Platform.Hosting;

namespace Platform.UI;

/// <summary>The enabled root canvases of a host, in drawing order: by sort order, then by when they were enabled.</summary>
public sealed class CanvasRegistry
{
    private readonly List<Canvas> _canvases = [];
    private long _sequence;
    private readonly Dictionary<Canvas, long> _order = [];

    public static CanvasRegistry For(GameHost host) => HostFeatures<CanvasRegistry>.GetOrCreate(host, _ => new CanvasRegistry());

    /// <summary>Root canvases from the bottom one to the top one.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            var roots = _canvases.Where(c => c.IsRootCanvas).ToList();
            roots.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : _order[a].CompareTo(_order[b]));
            return roots;
        }
    }

    /// <summary>Fits every canvas to the screen and lays it out; input and drawing call it before they look.</summary>
    public void RefreshAll(Screen screen)
    {
        foreach (var canvas in Canvases)
            canvas.Refresh(screen);
    }

    internal void Add(Canvas canvas)
    {
        if (_order.ContainsKey(canvas)) return;
        _order[canvas] = _sequence++;
        _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas)
    {
        if (_order.Remove(canvas)) _canvases.Remove(canvas);
    }
}
