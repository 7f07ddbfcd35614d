namespace Platform.Audio;

/// <summary>One playing sound of a backend.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    bool Muted { get; set; }
    bool Loop { get; set; }
    void Stop();
}
