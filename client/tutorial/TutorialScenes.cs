using Client.Foundation.Scenes;
using Client.Tutorial.Loading;
using Client.Tutorial.Lobby;
using Platform.Composition;

namespace Client.Tutorial;

/// <summary>
/// What the program adds for the tutorial: its scenes, the loading scene and the lobby's decorator.
/// </summary>
public static class TutorialScenes
{
    public static IReadOnlyList<ISceneModule> Modules { get; } = [new TutorialLoadingScene(), new LobbyTutorialDecoratorScene()];
}
