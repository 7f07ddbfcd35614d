namespace Platform.UI;

/// <summary>
/// The enabled root canvases of a host, in drawing order: by sort order, then by when they were enabled. One per
/// host's composition: its canvases join it, its input hit-tests and its renderer draws what it holds.
/// </summary>
public sealed class CanvasRegistry
{
    // In the order they were enabled; a stable sort by sort order keeps that order among equals.
    private readonly List<Canvas> _canvases = [];

    /// <summary>Root canvases from the bottom one to the top one.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases.Where(c => c.IsRootCanvas).OrderBy(c => c.SortOrder).ToList();

    /// <summary>Fits every canvas to the screen and lays it out; input and drawing call it before they look.</summary>
    public void RefreshAll(IScreen screen)
    {
        foreach (var canvas in Canvases)
            canvas.Refresh(screen);
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);
}
