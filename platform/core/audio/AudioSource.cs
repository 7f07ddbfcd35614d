using Platform.Scenes;

namespace Platform.Audio;

/// <summary>Plays one clip at a time through the host's audio backend: clip, volume, loop and mute, play and stop.</summary>
public sealed class AudioSource : SceneComponent
{
    private readonly IAudioBackend _audio;
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;

    public AudioSource(IAudioBackend audio)
    {
        _audio = audio ?? throw new ArgumentNullException(nameof(audio));
    }

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice != null) _voice.Muted = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null) _voice.Loop = value;
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Starts the clip from its beginning, stopping what played before; without a clip it plays nothing.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null) return;
        _voice = _audio.Play(Clip, _volume, _loop, _mute);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
