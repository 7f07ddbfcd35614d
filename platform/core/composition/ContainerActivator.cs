/*
 * Lets code that builds scene objects create components by type, with constructor arguments
 * supplied from the one scope given here.
 */
using Autofac;
using Platform.Scenes;

namespace Platform.Composition;

/// <summary>Creates components through a container so their constructor dependencies are injected.</summary>
public sealed class ContainerActivator : IComponentActivator
{
    private readonly ILifetimeScope _scope;

    public ContainerActivator(ILifetimeScope scope) => _scope = scope ?? throw new ArgumentNullException(nameof(scope));

    public SceneComponent Create(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        // Checked before anything is constructed, so a wrong type gives an argument error and not
        // a failed cast afterwards.
        if (!typeof(SceneComponent).IsAssignableFrom(componentType))
            throw new ArgumentException($"{componentType.Name} is not a scene component.", nameof(componentType));
        return (SceneComponent)Injector.Instantiate(_scope, componentType);
    }
}
