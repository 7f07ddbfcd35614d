namespace Platform.UI;

/// <summary>
/// The enabled root canvases of a host, in drawing order: by sort order, then by when they were enabled. One per
/// host's composition: its canvases join it, its input hit-tests and its renderer draws what it holds.
/// </summary>
public sealed class CanvasRegistry
{
    // In the order they were enabled; a stable sort by sort order keeps that order among equals.
    private readonly List<Canvas> _canvases = [];

    private readonly List<Canvas> _scratch = [];
    // Input, layout and drawing each ask every frame: the same order is handed out again until it changes. Callers
    // may hold it while canvases come and go, so a changed order is a new array, never this one rewritten.
    private Canvas[] _ordered = [];

    /// <summary>Root canvases from the bottom one to the top one.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _scratch.Clear();
            foreach (var canvas in _canvases)
            {
                if (!canvas.IsRootCanvas) continue;
                // Insertion after every canvas of an equal or lower sort order keeps the order of enabling among equals.
                int at = _scratch.Count;
                while (at > 0 && _scratch[at - 1].SortOrder > canvas.SortOrder) at--;
                _scratch.Insert(at, canvas);
            }
            if (!SameAsOrdered()) _ordered = _scratch.ToArray();
            _scratch.Clear();
            return _ordered;
        }
    }

    /// <summary>Fits every canvas to the screen and lays it out; input and drawing call it before they look.</summary>
    public void RefreshAll(IScreen screen)
    {
        var canvases = Canvases;
        for (int i = 0; i < canvases.Count; i++)
            canvases[i].Refresh(screen);
    }

    private bool SameAsOrdered()
    {
        if (_scratch.Count != _ordered.Length) return false;
        for (int i = 0; i < _ordered.Length; i++)
            if (!ReferenceEquals(_scratch[i], _ordered[i])) return false;
        return true;
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);
}
