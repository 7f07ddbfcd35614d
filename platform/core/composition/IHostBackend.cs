namespace Platform.Composition;

/// <summary>
/// What differs between a window and a headless run: a backend binds, in its host's project container and
/// before every other installer, the <see cref="Input.IInputSource"/>, the <see cref="Audio.IAudioBackend"/>,
/// the <see cref="UI.IScreen"/>, the <see cref="Input.IClipboard"/> and the <see cref="UI.Text.ITextMeasurer"/>.
/// The platform's own systems are built on them. <see cref="HeadlessBackend"/> serves tests; the window is the
/// desktop program's backend.
/// </summary>
public interface IHostBackend : IInstaller
{
}
