using Autofac;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Scene;
using Client.Foundation.Scenes;
using Platform.Application;
using Platform.Composition;

namespace Client.Lobby.Tests.Support;

/// <summary>
/// The battle scene composed as the desktop program composes it: the battle's presentation over the animator graphs
/// and settings files beside the tests, its project-wide kinds, and the program's resources with its templates.
/// </summary>
public sealed class LobbyBattle : ISceneModule
{
    private readonly BattlePresentation _presentation = new(new AnimatorGraphs(Path.Combine(AppContext.BaseDirectory, "content", "animators")));

    public void Register(GameScenes scenes) => BattlePresentation.AddTo(scenes.Scene(scenes.Settings.CardBattleSceneId));

    /// <summary>The project's installers the battle scene needs: the presentation's and the resources the program binds.</summary>
    public IReadOnlyList<IInstaller> Installers()
    {
        var resources = new ResourceCatalog(Path.Combine(AppContext.BaseDirectory, "content", "settings"));
        _presentation.RegisterTemplates(resources);
        return [_presentation.ProjectInstaller, new Installer(c => c.Builder.RegisterInstance(resources))];
    }
}
