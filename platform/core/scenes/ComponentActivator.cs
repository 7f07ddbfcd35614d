/*
 * Builds components by reflection for templates instantiated without a container; ObjectTemplate's
 * shorter Instantiate overloads pass Default. Create checks the type first, so an unsuitable one
 * fails with a message naming it.
 */
namespace Platform.Scenes;

/// <summary>Creates components with their parameterless constructors.</summary>
public sealed class ComponentActivator : IComponentActivator
{
    public static readonly ComponentActivator Default = new();

    public SceneComponent Create(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!typeof(SceneComponent).IsAssignableFrom(componentType) || componentType.IsAbstract)
            throw new ArgumentException($"{componentType.Name} is not a concrete scene component.", nameof(componentType));
        // GetConstructor sees only public constructors, so a type whose parameterless constructor
        // is private is refused too.
        if (componentType.GetConstructor(Type.EmptyTypes) == null)
            throw new InvalidOperationException(
                $"{componentType.Name} has no parameterless constructor; build the template through a container so its dependencies are injected.");
        return (SceneComponent)Activator.CreateInstance(componentType)!;
    }
}
