using Platform.SceneManagement;

namespace Client.Foundation.Scenes;

/// <summary>The splash scene ("SplashScene"): one object with the <see cref="SplashPresenter"/>, behind the curtain the whole time.</summary>
public sealed class SplashScene : ISceneModule
{
    public void Register(GameScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Scene(scenes.Settings.SplashSceneId).WithBuilder(Build);
    }

    public static void Build(SceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var splash = scene.CreateObject("Splash");
        scene.AddComponent<SplashPresenter>(splash);
    }
}
