namespace Platform.Scenes;

/// <summary>What a template's recipe builds with: the root under construction and a way to create components.</summary>
public sealed class TemplateBuilder
{
    internal TemplateBuilder(SceneObject root, IComponentActivator activator)
    {
        Root = root;
        Activator = activator;
    }

    public SceneObject Root { get; }

    public IComponentActivator Activator { get; }

    /// <summary>Adds a component to the root, created by the activator (injected when built through a container).</summary>
    public T Add<T>() where T : SceneComponent => Add<T>(Root);

    public T Add<T>(SceneObject target) where T : SceneComponent
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.AddComponent((T)Activator.Create(typeof(T)));
    }

    public SceneObject Child(string name, Transform? transform = null) => Root.CreateChild(name, transform);

    /// <summary>Builds a nested template under the given parent with the same activator.</summary>
    public SceneObject Nest(ObjectTemplate template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        return template.Instantiate(parent.SceneObject.Scene, parent, Activator);
    }
}
