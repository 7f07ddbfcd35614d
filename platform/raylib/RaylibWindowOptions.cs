namespace Platform.Raylib;

/// <summary>How the window opens. Portrait by default: half the phone design resolution.</summary>
public sealed record RaylibWindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Tarvik";
    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second the window paces itself to; 0 draws as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The TTF font file; the shipped DejaVu Sans beside the program unless set.</summary>
    public string? FontPath { get; init; }

    /// <summary>Pixel size at which the font's glyphs are rasterised.</summary>
    public int FontAtlasSize { get; init; } = 48;

    /// <summary>Whether the window's mouse, touches and keyboard are the host's input source (else it has none).</summary>
    public bool ReadInput { get; init; } = true;

    /// <summary>Whether the host plays sound on the sound device (silence where there is none); else it is silent.</summary>
    public bool OpenAudio { get; init; } = true;

    public float BackgroundGrey { get; init; } = 0.08f;
}
