using Client.Foundation.Scenes;
using Client.Tutorial.Content;
using Platform.SceneManagement;

namespace Client.Tutorial.Lobby;

/// <summary>The lobby tutorial's decorator scene ("LobbyTutorialDecorator"): its installer joins the next lobby scene's container.</summary>
public sealed class LobbyTutorialDecoratorScene : ISceneModule
{
    public LobbyTutorialDecoratorScene(LobbyTutorialInstaller? installer = null) =>
        Installer = installer ?? new LobbyTutorialInstaller(LobbyTutorialTemplates.Flow());

    public LobbyTutorialInstaller Installer { get; }

    public void Register(GameScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Scene(scenes.Settings.LobbyTutorialDecoratorSceneId).WithInstaller(Installer);
    }
}
