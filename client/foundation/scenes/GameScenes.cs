using Client.Foundation.Settings;
using Platform.Composition;
using Platform.SceneManagement;

namespace Client.Foundation.Scenes;

/// <summary>
/// The game's scenes by the names of <see cref="GameSettings"/>, each registered once and empty until a module fills
/// it: the splash, the start scene, the lobby with its tutorial decorator, finding a match, the tutorial's loading
/// scene, the battle with its two decorators. A module adds a scene's installers and objects through
/// <see cref="Scene(string)"/>; the program loads them by name through the scene loader.
/// </summary>
public sealed class GameScenes
{
    private readonly SceneRegistry _registry = new();

    public GameScenes(GameSettings settings)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Add(settings.SplashSceneId);
        Add(settings.StartSceneId);
        Add(settings.LobbySceneId);
        Add(settings.FindingMatchSceneId);
        Add(settings.StartingTutorialSceneId);
        Add(settings.CardBattleSceneId);
        // Decorators change the next load of the scene they decorate: their installers join its container.
        Add(settings.LobbyTutorialDecoratorSceneId, settings.LobbySceneId);
        Add(settings.CorrectiveTextDecoratorId, settings.CardBattleSceneId);
        Add(settings.DebugDecoratorId, settings.CardBattleSceneId);
    }

    public GameSettings Settings { get; }

    /// <summary>What the scene loader loads from.</summary>
    public SceneRegistry Registry => _registry;

    /// <summary>The named scene, to add installers and builders to; a name that is not a game scene fails naming it.</summary>
    public SceneDefinition Scene(string name) => _registry.Contains(name)
        ? _registry.Get(name)
        : throw new KeyNotFoundException($"'{name}' is not one of the game's scenes ({string.Join(", ", _registry.Names)}).");

    /// <summary>Adds a scene of another name (a developer screen); fails when the name is taken.</summary>
    public SceneDefinition Add(string name, string? decorates = null)
    {
        var scene = new SceneDefinition(name, decorates);
        _registry.Register(scene);
        return scene;
    }

    /// <summary>Lets every module fill its scenes, in the order given.</summary>
    public GameScenes With(IEnumerable<ISceneModule> modules)
    {
        ArgumentNullException.ThrowIfNull(modules);
        foreach (var module in modules) module.Register(this);
        return this;
    }

    /// <summary>Adds an installer to the named scene.</summary>
    public GameScenes Install(string name, IInstaller installer)
    {
        Scene(name).WithInstaller(installer);
        return this;
    }
}
