namespace Platform.Audio;

/// <summary>
/// A backend for machines without a sound device and for tests: voices play for their clip's length on
/// the given clock (looping ones until stopped), and nothing is heard.
/// </summary>
public sealed class SilentAudioBackend(Func<double> now) : IAudioBackend
{
    public bool IsAudible => false;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, bool muted)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new Voice(this, clip, now()) { Volume = volume, Loop = loop, Muted = muted };
    }

    public void Update() { }

    private sealed class Voice(SilentAudioBackend backend, AudioClip clip, double started) : IAudioVoice
    {
        private bool _stopped;

        public bool IsPlaying => !_stopped && (Loop || backend.NowSeconds - started < clip.Length);
        public float Volume { get; set; }
        public bool Muted { get; set; }
        public bool Loop { get; set; }
        public void Stop() => _stopped = true;
    }

    private double NowSeconds => now();
}
