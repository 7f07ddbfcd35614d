using Client.Battle.Control.Settings;
using Platform.Audio;

namespace Client.Battle.Presentation.Sound;

/// <summary>The clip a settings record names, loaded; none when it cannot be had (the sound is then left out).</summary>
public interface ISoundClipSource
{
    Task<AudioClip?> Load(AssetName name);
}
