using Platform.Hosting;

namespace Platform.UI.Text;

/// <summary>The text measurer of a host's labels: the backend's font once it is open, an approximation before.</summary>
public sealed class TextMeasurement
{
    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;

    public static TextMeasurement For(GameHost host) => HostFeatures<TextMeasurement>.GetOrCreate(host, _ => new TextMeasurement());

    public ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Changes with the measurer, so that labels lay their text out again.</summary>
    public int Version { get; private set; }
}
