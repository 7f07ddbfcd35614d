using Autofac;
using Platform.Composition;
using Platform.Scenes;

namespace Platform.SceneManagement;

/// <summary>A loaded scene together with its container; scene builders create the scene's objects through it.</summary>
public sealed class SceneContext
{
    public SceneContext(Scene scene, ILifetimeScope container)
    {
        Scene = scene ?? throw new ArgumentNullException(nameof(scene));
        Container = container ?? throw new ArgumentNullException(nameof(container));
        Activator = new ContainerActivator(container);
    }

    public Scene Scene { get; }

    public ILifetimeScope Container { get; }

    public IComponentActivator Activator { get; }

    public T Resolve<T>() where T : notnull => Container.Resolve<T>();

    public SceneObject CreateObject(string name, Transform? transform = null) => Scene.CreateObject(name, transform);

    /// <summary>Adds a component created through the scene's container (its dependencies injected).</summary>
    public T AddComponent<T>(SceneObject target, params object[] extraArguments) where T : SceneComponent =>
        Container.AddComponent<T>(target, extraArguments);

    /// <summary>Builds a template with its components injected, as a root of this scene or under the parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate(parent?.SceneObject.Scene ?? Scene, parent, Activator);
    }
}
