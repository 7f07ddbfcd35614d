namespace Platform.UI;

/// <summary>
/// The window or device screen of a host: its size in pixels, its dots per inch and its safe area. The host's
/// backend provides it: the window's own size in a window, a <see cref="ManualScreen"/> that tests size headless.
/// </summary>
public interface IScreen
{
    int Width { get; }

    int Height { get; }

    float Dpi { get; }

    /// <summary>The part of the screen free of notches and rounded corners, in pixels with y up.</summary>
    Rect SafeArea { get; }
}
