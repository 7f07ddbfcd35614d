namespace Platform.Scenes;

/// <summary>
/// An object template defined in code, in place of an asset made in an editor: a named recipe that builds a
/// tree of objects and components. The whole tree is built before any of it wakes, then it wakes parents
/// first, so components may look each other up in their awake callbacks. Built through a container, the
/// recipe's components receive their constructor dependencies.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<TemplateBuilder> _build;
    private readonly Func<Transform>? _transform;

    public ObjectTemplate(string name, Action<TemplateBuilder> build, Func<Transform>? transform = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
        _transform = transform;
    }

    public string Name { get; }

    /// <summary>Builds a copy as a root of the scene, creating components with their parameterless constructors.</summary>
    public SceneObject Instantiate(Scene scene) => Instantiate(scene, null, ComponentActivator.Default);

    /// <summary>Builds a copy under the parent, creating components with their parameterless constructors.</summary>
    public SceneObject Instantiate(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Instantiate(parent.SceneObject.Scene, parent, ComponentActivator.Default);
    }

    /// <summary>Builds a copy with the given way of creating components (a container's, for injection).</summary>
    public SceneObject Instantiate(Scene scene, Transform? parent, IComponentActivator activator)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(activator);
        var root = new SceneObject(Name, scene, parent, _transform?.Invoke(), constructing: true);
        try
        {
            _build(new TemplateBuilder(root, activator));
        }
        catch
        {
            root.DestroyImmediate();
            throw;
        }
        root.FinishConstruction();
        return root;
    }

    public override string ToString() => Name;
}
