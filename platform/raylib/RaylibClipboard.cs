/*
 * Passes text to and from Raylib's clipboard calls, keeping no copy.
 */
using Platform.Input;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>The system clipboard, through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        // A null from Raylib is read as empty text.
        get => GetClipboardText_() ?? "";
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetClipboardText(value);
        }
    }
}
