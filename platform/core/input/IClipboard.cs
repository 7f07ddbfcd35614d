namespace Platform.Input;

/// <summary>The system clipboard's text: the window's in a window, a <see cref="MemoryClipboard"/> headless.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
