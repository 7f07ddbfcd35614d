using Client.Foundation.Settings;
using Platform.SceneManagement;

namespace Client.Foundation.Scenes;

/// <summary>
/// What one part of the client adds to the game's named scenes: installers for their containers and builders for
/// their objects. The program hands every module the registry of <see cref="GameScenes"/>; a module fills the scenes
/// it owns (the lobby module the lobby scene, the battle module the battle scene), by name from the settings.
/// </summary>
public interface ISceneModule
{
    void Register(GameScenes scenes);
}
