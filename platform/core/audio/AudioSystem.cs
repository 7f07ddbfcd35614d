using Platform.Hosting;
using Platform.UI;

namespace Platform.Audio;

/// <summary>A host's audio backend, updated once per frame; silent (timed on the host's real time) until a backend is set.</summary>
public sealed class AudioSystem
{
    private IAudioBackend _backend;

    private AudioSystem(GameHost host)
    {
        _backend = new SilentAudioBackend(() => host.Time.RealtimeSinceStartup);
        host.AddSystem(FramePhase.Update, _ => _backend.Update(), order: 20);
    }

    public static AudioSystem For(GameHost host) => HostFeatures<AudioSystem>.GetOrCreate(host, h => new AudioSystem(h));

    public IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }
}
