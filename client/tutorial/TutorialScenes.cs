using Client.Foundation.Scenes;
using Client.Tutorial.Loading;
using Client.Tutorial.Lobby;
using Client.Tutorial.Tracking;
using Platform.Composition;

namespace Client.Tutorial;

/// <summary>
/// What the program adds for the tutorial: the tutorial's scenes (its loading scene and the lobby's decorator) and
/// the project installer that puts every screen's tracked objects in the one table the tutorial's steps search.
/// </summary>
public static class TutorialScenes
{
    public static IReadOnlyList<ISceneModule> Modules { get; } = [new TutorialLoadingScene(), new LobbyTutorialDecoratorScene()];

    public static IInstaller ProjectInstaller { get; } = new TutorialProjectInstaller();
}
