using Autofac;
using Platform.Scenes;

namespace Platform.SceneManagement;

/// <summary>Loads and unloads registered scenes. Loads and unloads complete on a later frame, on the main thread.</summary>
public interface ISceneLoader
{
    IReadOnlyList<Scene> LoadedScenes { get; }

    Scene ActiveScene { get; }

    /// <summary>Loads a scene; the extra bindings go into its container before its installers run.</summary>
    Task<Scene> LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single, Action<ContainerBuilder>? extraBindings = null);

    /// <summary>Unloads the first loaded scene of that name.</summary>
    Task UnloadSceneAsync(string name);

    Task UnloadSceneAsync(Scene scene);

    /// <summary>The context of a loaded scene; none for a decorator scene, which has no container of its own.</summary>
    SceneContext? GetContext(Scene scene);
}
