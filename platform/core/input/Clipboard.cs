using Platform.Hosting;
using Platform.UI;

namespace Platform.Input;

/// <summary>A host's system clipboard: the window's once it is open, a text kept in memory before (and in tests).</summary>
public sealed class Clipboard
{
    private Func<string>? _read;
    private Action<string>? _write;
    private string _memory = "";

    public static Clipboard For(GameHost host) => HostFeatures<Clipboard>.GetOrCreate(host, _ => new Clipboard());

    public string Text
    {
        get => _read?.Invoke() ?? _memory;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_write != null) _write(value);
            else _memory = value;
        }
    }

    /// <summary>Lets a backend provide the system clipboard.</summary>
    public void Use(Func<string> read, Action<string> write)
    {
        _read = read ?? throw new ArgumentNullException(nameof(read));
        _write = write ?? throw new ArgumentNullException(nameof(write));
    }
}
