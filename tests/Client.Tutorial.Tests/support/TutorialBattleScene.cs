using Autofac;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Scene;
using Client.Foundation.Scenes;
using Client.Tutorial.Content;
using Platform.Application;
using Platform.Composition;

namespace Client.Tutorial.Tests.Support;

/// <summary>
/// The battle scene as the program composes it for the tutorial: the battle's presentation over the animator graphs
/// and settings beside the tests, the tutorial battles' templates among the resources and the tutorial's makers on the
/// presentation's template factory. With the tutorial's own scenes, a new player's start plays the real first battle.
/// </summary>
internal sealed class TutorialBattleScene : ISceneModule
{
    private readonly BattlePresentation _presentation = new(new AnimatorGraphs(Path.Combine(AppContext.BaseDirectory, "content", "animators")));

    public void Register(GameScenes scenes) => BattlePresentation.AddTo(scenes.Scene(scenes.Settings.CardBattleSceneId));

    /// <summary>The project's installers the battle needs: the presentation's and the resources with every template.</summary>
    public IReadOnlyList<IInstaller> Installers()
    {
        var resources = new ResourceCatalog(Path.Combine(AppContext.BaseDirectory, "content", "settings"));
        _presentation.RegisterTemplates(resources);
        TutorialBattleContent.Register(resources);
        TutorialBattleContent.Configure(_presentation.TemplateFactory);
        return [_presentation.ProjectInstaller, new Installer(c => c.Builder.RegisterInstance(resources))];
    }

    /// <summary>Every scene module a new player's first battle passes through.</summary>
    public IReadOnlyList<ISceneModule> Modules => [.. Client.Lobby.LobbyScreen.LobbyScene.Modules, this, .. TutorialScenes.Modules];
}
