namespace Platform.Audio;

/// <summary>Plays clips: the window's audio device, or silence where there is none. One per host's composition, which updates it every frame.</summary>
public interface IAudioBackend
{
    /// <summary>False when sounds are only timed, not heard.</summary>
    bool IsAudible { get; }

    IAudioVoice Play(AudioClip clip, float volume, bool loop, bool muted);

    /// <summary>Called once per frame: restarts loops, forgets finished voices.</summary>
    void Update();
}
