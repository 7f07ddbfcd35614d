using Autofac;
using Platform.Composition.Signals;
using Platform.Scenes;

namespace Platform.Composition;

/// <summary>
/// What an installer fills: a builder for the new container, the container above it (already holding any
/// bindings handed in by whoever asked for this container), and deferred work that runs once it is built.
/// </summary>
public sealed class InstallContext
{
    private readonly List<Action<ILifetimeScope>> _nonLazy = new();
    private readonly List<(Type Type, SignalMissingSubscriber Missing)> _signals = new();

    internal InstallContext(ContainerBuilder builder, ILifetimeScope parent, Scene? scene)
    {
        Builder = builder;
        Parent = parent;
        Scene = scene;
    }

    public ContainerBuilder Builder { get; }

    /// <summary>The container this one hangs below; read it to decide what to bind, never to keep.</summary>
    public ILifetimeScope Parent { get; }

    /// <summary>The scene whose container this is; none for the project container and for sub-containers of plain objects.</summary>
    public Scene? Scene { get; }

    internal IReadOnlyList<Action<ILifetimeScope>> NonLazyResolutions => _nonLazy;

    internal IReadOnlyList<(Type Type, SignalMissingSubscriber Missing)> Signals => _signals;

    /// <summary>True when the containers above (or bindings handed to this one) can already give a T.</summary>
    public bool HasBinding<T>(object? key = null) where T : notnull =>
        key == null ? Parent.IsRegistered<T>() : Parent.IsRegisteredWithKey<T>(key);

    public void Install(IInstaller installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        installer.InstallBindings(this);
    }

    /// <summary>
    /// Resolves T as soon as the container is built and (for a scene) its objects exist, in the order asked;
    /// unlike auto-activation, bindings made this way may refer to the scene's objects.
    /// </summary>
    public void NonLazy<T>(object? key = null) where T : notnull =>
        _nonLazy.Add(scope => _ = key == null ? scope.Resolve<T>() : scope.ResolveKeyed<T>(key));

    /// <summary>Declares a signal on this container's signal bus.</summary>
    public void DeclareSignal<T>(SignalMissingSubscriber missingSubscriber = SignalMissingSubscriber.Warn) =>
        _signals.Add((typeof(T), missingSubscriber));
}
