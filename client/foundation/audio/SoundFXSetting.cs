using Platform.Audio;

namespace Client.Foundation.Audio;

/// <summary>One sound as a screen plays it: the clip (none plays nothing) and its volume.</summary>
public sealed class SoundFXSetting
{
    public SoundFXSetting()
    {
    }

    public SoundFXSetting(AudioClip? clip, float volume = 1f)
    {
        this.clip = clip;
        this.volume = volume;
    }

    public AudioClip? clip { get; set; }

    public float volume { get; set; } = 1f;
}
