/*
 * Ties the configured starting tutorial scene id to an installer for the container and a build
 * function for the scene's content.
 */
using Client.Foundation.Scenes;
using Platform.SceneManagement;

namespace Client.Tutorial.Loading;

/// <summary>The tutorial loading scene ("StartingTutorialScene"): its installer and one object with the <see cref="TutorialLoadingPresenter"/>.</summary>
public sealed class TutorialLoadingScene : ISceneModule
{
    public void Register(GameScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Scene(scenes.Settings.StartingTutorialSceneId)
            .WithInstaller(new TutorialLoadingInstaller())
            .WithBuilder(Build);
    }

    public static void Build(SceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var loading = scene.CreateObject("TutorialLoading");
        // The presenter's constructor takes a GameMode, which TutorialLoadingInstaller registers
        // from the preference when none is bound already.
        scene.AddComponent<TutorialLoadingPresenter>(loading);
    }
}
