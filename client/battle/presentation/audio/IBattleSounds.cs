using Client.Battle.Control.Settings;

namespace Client.Battle.Presentation.Audio;

/// <summary>
/// Plays one battle sound once, for the board and lane presenters (summons, a lane charged or knocked back). The
/// battle's sound presentation binds it over the scene's sound manager; unbound, the battle is silent.
/// </summary>
public interface IBattleSounds
{
    void PlayOneShot(SoundFXSetting setting);
}
