using Platform.UI;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The window as the host's screen, read from the window each time. Raylib takes a new size only while it
/// polls its events at the end of a frame, so every reading within a frame agrees.
/// </summary>
internal sealed class RaylibScreen : IScreen
{
    public int Width => Math.Max(1, GetScreenWidth());

    public int Height => Math.Max(1, GetScreenHeight());

    public float Dpi => 96f * GetWindowScaleDPI().X;

    // A desktop window has no notch or rounded corners.
    public Rect SafeArea => new(0, 0, Width, Height);
}
