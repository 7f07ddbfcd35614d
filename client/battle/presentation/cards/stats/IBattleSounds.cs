using Client.Battle.Control.Settings;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>
/// Plays one of the battle's sounds once, not awaited. The battle's audio settings name sounds by asset, so whoever
/// binds this loads the clip and plays it through the scene's sound manager; a scene without one plays nothing.
/// </summary>
public interface IBattleSounds
{
    void PlayOneShot(SoundFXSetting setting);
}
