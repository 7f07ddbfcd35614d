namespace Platform.Scenes;

/// <summary>A loaded scene: a named set of root objects. Unloading destroys every object in it.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, SceneWorld world)
    {
        Name = name;
        World = world;
    }

    public string Name { get; }

    public SceneWorld World { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>While a scene is being put together its objects exist but do not wake; see <see cref="SceneWorld.Release"/>.</summary>
    public bool IsHeld { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public SceneObject CreateObject(string name, Transform? transform = null) => new(name, this, transform);

    /// <summary>Finds a root object by name, or a descendant by a path "root/child/...".</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Searches every root in order, each depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots.ToArray())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var root in _roots.ToArray())
            found.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return found;
    }

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal int RootIndexOf(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        _roots.Remove(root);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }

    public override string ToString() => Name;
}
