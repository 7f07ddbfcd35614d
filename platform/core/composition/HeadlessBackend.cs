using Autofac;
using Platform.Audio;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;
using Platform.UI.Text;

namespace Platform.Composition;

/// <summary>
/// The backend of a host without a window: no input unless a source is given (a test's scripted one), a
/// screen its owner sizes, a clipboard in memory, text measured without a font, and silent audio timed on the
/// host's real time unless a backend is given.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    public IInputSource Input { get; init; } = NullInputSource.Instance;

    public IScreen Screen { get; init; } = new ManualScreen();

    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    public ITextMeasurer TextMeasurer { get; init; } = ApproximateTextMeasurer.Instance;

    public IAudioBackend? Audio { get; init; }

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        // The instances belong to whoever made this backend; the container only hands them out.
        builder.RegisterInstance(Input).As<IInputSource>().ExternallyOwned();
        builder.RegisterInstance(Screen).As<IScreen>().ExternallyOwned();
        builder.RegisterInstance(Clipboard).As<IClipboard>().ExternallyOwned();
        builder.RegisterInstance(TextMeasurer).As<ITextMeasurer>().ExternallyOwned();
        if (Audio != null)
            builder.RegisterInstance(Audio).As<IAudioBackend>().ExternallyOwned();
        else
            builder.Register(c =>
            {
                var time = c.Resolve<GameTime>();
                return new SilentAudioBackend(() => time.RealtimeSinceStartup);
            }).As<IAudioBackend>().SingleInstance();
    }
}
