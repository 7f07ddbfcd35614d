using Client.Foundation.Login;

namespace Client.Foundation.Scenes;

/// <summary>The scenes the foundation fills: the start scene and the splash.</summary>
public static class FoundationScenes
{
    public static IReadOnlyList<ISceneModule> Modules { get; } = [new StartScene(), new SplashScene()];
}
