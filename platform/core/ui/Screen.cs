using Platform.Hosting;

namespace Platform.UI;

/// <summary>
/// The window or device screen of a host: its size in pixels, its dots per inch and its safe area. The
/// backend keeps it current; tests set it. Until then it is a phone's portrait screen.
/// </summary>
public sealed class Screen
{
    public const int DESIGN_WIDTH = 1080;
    public const int DESIGN_HEIGHT = 1920;

    private int _width = DESIGN_WIDTH;
    private int _height = DESIGN_HEIGHT;
    private Rect? _safeArea;

    public static Screen For(GameHost host) => HostFeatures<Screen>.GetOrCreate(host, _ => new Screen());

    public int Width => _width;
    public int Height => _height;

    public float Dpi { get; set; } = 160f;

    /// <summary>The part of the screen free of notches and rounded corners, in pixels with y up; the whole screen unless set.</summary>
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
