/*
 * Loads each clip's sound once and plays every request through its own alias, so one clip can
 * sound several times at once. Play loads the clip, sets up a voice and lists it; Update has to be
 * called repeatedly, since it restarts looping voices and drops finished ones. Dispose ends the
 * voices, then the sounds, then the device.
 */
using Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>Plays clips on the sound device: each play is an alias of the clip's sound, restarted while it loops.</summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly List<Voice> _voices = [];
    private readonly List<Sound> _sounds = [];

    public bool IsAudible => true;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, bool muted)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var sound = Load(clip);
        var voice = new Voice(sound is { } s ? LoadSoundAlias(s) : null) { Loop = loop };
        // Set before Start, so the first audio heard already has the right volume.
        voice.Volume = volume;
        voice.Muted = muted;
        voice.Start();
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        // Runs backwards, so RemoveAt does not shift voices still to be visited.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.Stopped) { _voices.RemoveAt(i); continue; }
            if (!voice.IsDevicePlaying)
            {
                if (voice.Loop) voice.Start();
                else { voice.Stop(); _voices.RemoveAt(i); }
            }
        }
    }

    public void Dispose()
    {
        // Aliases share their sound's sample data, so they are unloaded before the sounds.
        foreach (var voice in _voices) voice.Stop();
        _voices.Clear();
        foreach (var sound in _sounds) UnloadSound(sound);
        _sounds.Clear();
        CloseAudioDevice();
    }

    /// <summary>
    /// BackendHandle caches the outcome on the clip: a Sound once loaded, false once decoding
    /// failed. A clip that fails is thus logged once, and its voices have no alias and stay silent.
    /// </summary>
    private Sound? Load(AudioClip clip)
    {
        if (clip.BackendHandle is Sound loaded) return loaded;
        if (clip.BackendHandle is false) return null;
        Wave wave;
        if (clip.Samples is { } samples)
            wave = FromSamples(samples, clip.SampleRate, clip.Channels);
        else
            wave = LoadWaveFromMemory(clip.FileType!, clip.Encoded!);
        if (!IsWaveValid(wave))
        {
            clip.BackendHandle = false;
            Console.Error.WriteLine($"|Error|RaylibAudioBackend|The clip '{clip.Name}' could not be decoded.");
            return null;
        }
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        clip.BackendHandle = sound;
        _sounds.Add(sound);
        return sound;
    }

    private static unsafe Wave FromSamples(float[] samples, int sampleRate, int channels)
    {
        // Raylib takes ownership of the buffer and frees it with the wave.
        var data = (float*)MemAlloc((uint)(samples.Length * sizeof(float)));
        for (int i = 0; i < samples.Length; i++) data[i] = samples[i];
        // SampleCount is per channel: 88200 floats in stereo give 44100.
        return new Wave
        {
            SampleCount = (uint)(samples.Length / channels),
            SampleRate = (uint)sampleRate,
            SampleSize = 32,
            Channels = (uint)channels,
            Data = data,
        };
    }

    private sealed class Voice(Sound? alias) : IAudioVoice
    {
        private float _volume = 1f;
        private bool _muted;

        public bool Stopped { get; private set; }
        public bool Loop { get; set; }
        public bool IsDevicePlaying => alias is { } s && IsSoundPlaying(s);
        /// <summary>
        /// A looping voice still counts as playing in the gap before Update restarts it.
        /// </summary>
        public bool IsPlaying => !Stopped && (IsDevicePlaying || (Loop && alias != null));

        public float Volume
        {
            get => _volume;
            set { _volume = value; Apply(); }
        }

        public bool Muted
        {
            get => _muted;
            set { _muted = value; Apply(); }
        }

        public void Start()
        {
            if (alias is { } s && !Stopped) PlaySound(s);
        }

        public void Stop()
        {
            // The alias must be unloaded only once; afterwards Stopped keeps Start and Apply from
            // touching it.
            if (Stopped) return;
            Stopped = true;
            if (alias is { } s)
            {
                StopSound(s);
                UnloadSoundAlias(s);
            }
        }

        private void Apply()
        {
            // Muting sends 0 to the device but leaves _volume alone, so unmuting restores it.
            if (alias is { } s && !Stopped) SetSoundVolume(s, _muted ? 0f : _volume);
        }
    }
}
