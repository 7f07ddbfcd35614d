namespace Platform.UI;

/// <summary>
/// The screen of a headless host, sized by its owner (a test); until then it is the phone's portrait screen
/// that layouts are designed for.
/// </summary>
public sealed class ManualScreen : IScreen
{
    private int _width = DesignResolution.WIDTH;
    private int _height = DesignResolution.HEIGHT;
    private Rect? _safeArea;

    public int Width => _width;

    public int Height => _height;

    public float Dpi { get; set; } = 160f;

    /// <summary>The whole screen unless set.</summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, _width, _height);
        set => _safeArea = value;
    }

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width} by {height} pixels cannot be drawn on.");
        _width = width;
        _height = height;
    }
}
