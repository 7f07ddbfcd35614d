using Autofac;
using Client.Foundation.Settings;
using Platform.Composition;

namespace Client.Foundation.Scenes;

/// <summary>
/// The bindings a loader hands to the next scene's container (the extra bindings of
/// <see cref="Platform.SceneManagement.ISceneLoader.LoadSceneAsync"/>): a game mode, the splash's next scene, the
/// scene a battle was opened from, or any instance. They go in before the scene's installers run, so an installer
/// can read them (<see cref="InstallContext.HasBinding{T}"/>).
/// </summary>
public static class SceneBindings
{
    /// <summary>The mode of a battle or of the tutorial's loading scene.</summary>
    public static Action<ContainerBuilder> Mode(GameMode mode) => builder => builder.RegisterValue(mode);

    /// <summary>The scene the splash opens instead of the lobby.</summary>
    public static Action<ContainerBuilder> SplashNext(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        return builder => builder.RegisterInstance(new SplashNextScene(sceneName));
    }

    /// <summary>An instance of the caller's (a server endpoint, a match token, a completion source).</summary>
    public static Action<ContainerBuilder> Instance<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        return builder => builder.RegisterInstance(instance).ExternallyOwned();
    }

    /// <summary>All of them, in order.</summary>
    public static Action<ContainerBuilder> Combine(params Action<ContainerBuilder>?[] bindings) => builder =>
    {
        foreach (var binding in bindings) binding?.Invoke(builder);
    };
}
