namespace Platform.Input;

/// <summary>A clipboard kept in memory, for headless hosts and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? throw new ArgumentNullException(nameof(value));
    }
}
