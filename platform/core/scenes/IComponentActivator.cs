namespace Platform.Scenes;

/// <summary>Creates components for templates and scene builders; a container's activator injects them.</summary>
public interface IComponentActivator
{
    SceneComponent Create(Type componentType);
}
