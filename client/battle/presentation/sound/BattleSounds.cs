using Client.Battle.Control.Settings;
using Client.Foundation.Audio;
using ClipSetting = Client.Foundation.Audio.SoundFXSetting;
using SoundFXSetting = Client.Battle.Control.Settings.SoundFXSetting;

namespace Client.Battle.Presentation.Sound;

/// <summary>
/// Plays a battle sound named by a settings record through the scene's sound manager, its clip loaded on first use. A
/// record without a clip, or whose clip cannot be had, plays nothing.
/// </summary>
public sealed class BattleSounds : Cards.Stats.IBattleSounds, Audio.IBattleSounds
{
    private readonly SceneSoundManager _soundManager;
    private readonly ISoundClipSource _clips;

    public BattleSounds(SceneSoundManager soundManager, ISoundClipSource clips)
    {
        _soundManager = soundManager ?? throw new ArgumentNullException(nameof(soundManager));
        _clips = clips ?? throw new ArgumentNullException(nameof(clips));
    }

    void Cards.Stats.IBattleSounds.PlayOneShot(SoundFXSetting setting) => _ = PlayOneShot(setting);

    void Audio.IBattleSounds.PlayOneShot(SoundFXSetting setting) => _ = PlayOneShot(setting);

    /// <summary>Plays the sound once; the task ends with it.</summary>
    public async Task PlayOneShot(SoundFXSetting? setting)
    {
        if (setting?.clip is not { } name) return;
        var clip = await _clips.Load(name);
        if (clip == null || _soundManager.IsDestroyed) return;
        await _soundManager.PlayOneShot(new ClipSetting(clip, setting.volume));
    }
}
