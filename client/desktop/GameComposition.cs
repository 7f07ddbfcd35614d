using Autofac;
using Client.Battle.Control.Matchmaking;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Scene;
using Client.Foundation.Developer;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Lobby.LobbyScreen;
using Client.Tutorial;
using Client.Tutorial.Content;
using Platform.Application;
using Platform.Composition;

namespace Client.Desktop;

/// <summary>
/// The one place the program's layers meet: the scenes each layer fills (the lobby, finding a match, the battle with
/// its presentation), the project bindings they need (the resources, the battle's presentation), the tutorial
/// battles' templates among the resources and the tutorial's makers on the battle's template factory. The program and the composed client of the tests both take it from here.
/// </summary>
public sealed class GameComposition
{
    private readonly int _matchmakerPort;

    /// <param name="resources">The program's resources; the battle's and the tutorial's templates are added to them.</param>
    /// <param name="animatorsFolder">The animator graphs of the battle's templates; the copies beside the program when none.</param>
    public GameComposition(ResourceCatalog resources, int matchmakerPort, string? animatorsFolder = null)
    {
        Resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _matchmakerPort = matchmakerPort;
        Presentation = new BattlePresentation(new AnimatorGraphs(animatorsFolder ?? Path.Combine(AppContext.BaseDirectory, GameProgram.ANIMATORS_FOLDER)));
        Presentation.RegisterTemplates(resources);
        // The tutorial battles' flow templates are named by their scene settings; their overlays come through the
        // same factory the presentation filled, so a tutorial battle shows the same board as any other.
        TutorialBattleContent.Register(resources);
        TutorialBattleContent.Configure(Presentation.TemplateFactory);
    }

    public ResourceCatalog Resources { get; }

    public BattlePresentation Presentation { get; }

    /// <summary>The modules that fill the game's scenes beyond the foundation's own (start and splash).</summary>
    public IReadOnlyList<ISceneModule> Modules =>
    [
        .. LobbyScene.Modules,
        new FindingMatchScene(_matchmakerPort),
        new BattleSceneModule(),
        .. TutorialScenes.Modules,
    ];

    /// <summary>What the project container holds beyond the composition root.</summary>
    public IReadOnlyList<IInstaller> ProjectInstallers =>
    [
        new Installer(context => context.Builder.RegisterInstance(Resources).ExternallyOwned()),
        Presentation.ProjectInstaller,
    ];

    /// <summary>Every scene of the program filled: the foundation's, the modules', and the developer's in a developer build.</summary>
    public GameScenes Scenes(GameSettings settings, DeveloperBuild developer)
    {
        ArgumentNullException.ThrowIfNull(developer);
        var scenes = new GameScenes(settings).With(FoundationScenes.Modules).With(Modules);
        if (developer.Enabled) scenes.With(DeveloperScenes.Modules);
        return scenes;
    }

    /// <summary>The battle scene: its composition by game mode and its presentation.</summary>
    private sealed class BattleSceneModule : ISceneModule
    {
        public void Register(GameScenes scenes)
        {
            ArgumentNullException.ThrowIfNull(scenes);
            BattlePresentation.AddTo(scenes.Scene(scenes.Settings.CardBattleSceneId));
        }
    }
}
