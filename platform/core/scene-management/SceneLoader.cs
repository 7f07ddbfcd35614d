using Autofac;
using Platform.Composition;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.SceneManagement;

/// <summary>
/// Loads scenes from the registry into the host's world. A load waits for the next frame, (for a single
/// load) unloads every loaded scene, then builds the scene held asleep: container from the project's, extra
/// bindings, installers, decorators' installers; then builders; then non-lazy bindings; then the scene wakes.
/// </summary>
public sealed class SceneLoader : ISceneLoader
{
    private readonly GameHost _host;
    private readonly SceneRegistry _registry;
    private readonly ILifetimeScope _parent;
    private readonly Dictionary<Scene, (SceneContext? Context, ILifetimeScope? Scope)> _loaded = new();
    private readonly List<(SceneDefinition Definition, Scene Scene)> _pendingDecorators = new();

    public SceneLoader(GameHost host, SceneRegistry registry, ILifetimeScope parent)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _registry = registry ?? throw new ArgumentNullException(nameof(registry));
        _parent = parent ?? throw new ArgumentNullException(nameof(parent));
    }

    public IReadOnlyList<Scene> LoadedScenes => _host.World.Scenes;

    public Scene ActiveScene => _host.World.ActiveScene;

    public SceneContext? GetContext(Scene scene) =>
        _loaded.TryGetValue(scene, out var entry) ? entry.Context : null;

    // The public operations start their work with the host's context current, so that their awaits resume
    // inside a frame on the main thread whichever context the caller started from.
    public Task<Scene> LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single,
        Action<ContainerBuilder>? extraBindings = null) =>
        _host.Invoke(() => LoadCore(name, mode, extraBindings));

    private async Task<Scene> LoadCore(string name, LoadSceneMode mode, Action<ContainerBuilder>? extraBindings)
    {
        var definition = _registry.Get(name);
        await _host.NextFrame();
        if (mode == LoadSceneMode.Single)
            foreach (var loaded in _host.World.Scenes.ToArray()) UnloadNow(loaded);
        var scene = _host.World.CreateScene(definition.Name, held: true);
        if (definition.Decorates != null)
        {
            // A decorator's objects need the decorated scene's container; they wake with that scene.
            _pendingDecorators.Add((definition, scene));
            _loaded[scene] = (null, null);
            return scene;
        }
        try
        {
            Build(definition, scene, extraBindings);
        }
        catch
        {
            UnloadNow(scene);
            throw;
        }
        if (mode == LoadSceneMode.Single) _host.World.ActiveScene = scene;
        return scene;
    }

    private void Build(SceneDefinition definition, Scene scene, Action<ContainerBuilder>? extraBindings)
    {
        var decorators = _pendingDecorators.Where(d => d.Definition.Decorates == definition.Name && d.Scene.IsLoaded).ToList();
        _pendingDecorators.RemoveAll(d => d.Definition.Decorates == definition.Name || !d.Scene.IsLoaded);
        var installers = definition.Installers.Concat(decorators.SelectMany(d => d.Definition.Installers));
        var pending = ChildContainer.Begin(_parent, installers, extraBindings, scene, builder =>
        {
            builder.RegisterInstance(scene).ExternallyOwned();
            builder.Register(c => new SceneContext(scene, c.Resolve<ILifetimeScope>())).AsSelf().SingleInstance();
        });
        _loaded[scene] = (null, pending.Scope);
        var context = pending.Scope.Resolve<SceneContext>();
        _loaded[scene] = (context, pending.Scope);
        foreach (var build in definition.Builders) build(context);
        foreach (var (decorator, decoratorScene) in decorators)
        {
            var decoratorContext = new SceneContext(decoratorScene, pending.Scope);
            foreach (var build in decorator.Builders) build(decoratorContext);
        }
        pending.Complete();
        _host.World.Release(scene);
        foreach (var (_, decoratorScene) in decorators) _host.World.Release(decoratorScene);
    }

    public Task UnloadSceneAsync(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var scene = _host.World.FindScene(name)
            ?? throw new InvalidOperationException($"The scene '{name}' is not loaded.");
        return UnloadSceneAsync(scene);
    }

    public Task UnloadSceneAsync(Scene scene) => _host.Invoke(() => UnloadCore(scene));

    private async Task UnloadCore(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || !_host.World.Scenes.Contains(scene))
            throw new InvalidOperationException($"The scene '{scene.Name}' is not loaded.");
        await _host.NextFrame();
        UnloadNow(scene);
    }

    private void UnloadNow(Scene scene)
    {
        if (!scene.IsLoaded) return;
        // Objects go first: their destroy callbacks may still use the scene's services.
        _host.World.UnloadScene(scene);
        if (_loaded.Remove(scene, out var entry)) entry.Scope?.Dispose();
    }
}
