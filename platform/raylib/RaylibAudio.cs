using Platform.Audio;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>Opens the sound device; where there is none, the backend is the silent one.</summary>
public static class RaylibAudio
{
    /// <summary>The device's backend, or a silent one timed on <paramref name="now"/> when no device is ready.</summary>
    public static IAudioBackend Open(Func<double> now)
    {
        ArgumentNullException.ThrowIfNull(now);
        // Without a device the call only logs a warning; the readiness check tells.
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudioBackend();
        CloseAudioDevice();
        return new SilentAudioBackend(now);
    }
}
