namespace Platform.Scenes;

/// <summary>
/// An object of a scene: a name, a transform in the scene's tree, and components. Created active; it is
/// active in the hierarchy when it and all its ancestors are active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneComponent> _components = new();
    private bool _activeSelf = true;
    private bool _constructing;
    private Scene _scene;

    /// <summary>Creates a root object of the scene.</summary>
    public SceneObject(string name, Scene scene, Transform? transform = null)
        : this(name, scene, null, transform, false)
    {
    }

    /// <summary>Creates a child of the given parent, in the parent's scene.</summary>
    public SceneObject(string name, Transform parent, Transform? transform = null)
        : this(name, (parent ?? throw new ArgumentNullException(nameof(parent))).SceneObject.Scene, parent, transform, false)
    {
    }

    internal SceneObject(string name, Scene scene, Transform? parent, Transform? transform, bool constructing)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded)
            throw new InvalidOperationException($"Cannot create '{name}' in the unloaded scene '{scene.Name}'.");
        if (parent != null && parent.SceneObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot create '{name}' under the destroyed object '{parent.SceneObject.Name}'.");
        Name = name;
        _scene = scene;
        _constructing = constructing;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent == null) scene.AddRoot(this);
        else Transform.AttachToParent(parent);
        World.Propagate(this);
    }

    public string Name { get; set; }

    /// <summary>A free-form tag that views use to mark objects.</summary>
    public string Tag { get; set; } = "";

    public Transform Transform { get; }

    public Scene Scene => _scene;

    internal SceneWorld World => _scene.World;

    public IReadOnlyList<SceneComponent> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True from a call to <see cref="Destroy"/> until the end of the frame destroys it.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal bool IsDestroying { get; private set; }

    /// <summary>Whether this object would be active if its parent is.</summary>
    internal bool ActiveLocally => _activeSelf && !_constructing && !IsDestroying;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public SceneObject CreateChild(string name, Transform? transform = null) => new(name, Transform, transform);

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active) return;
        _activeSelf = active;
        World.Propagate(this);
    }

    public T AddComponent<T>() where T : SceneComponent, new() => AddComponent(new T());

    /// <summary>Attaches a component built elsewhere (for example by the container, with its dependencies).</summary>
    public T AddComponent<T>(T component) where T : SceneComponent
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDestroyed();
        if (component is Transform)
            throw new InvalidOperationException($"'{Name}' already has a transform; pass a transform of another kind when creating the object.");
        component.Attach(this);
        _components.Add(component);
        World.RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/> but fails loudly when there is none.</summary>
    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no component of type {typeof(T).Name}.");

    public IReadOnlyList<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) found.Add(match);
        return found;
    }

    /// <summary>Own components first, then descendants depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) found.Add(match);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.CollectInChildren(found, includeInactive);
    }

    /// <summary>Own components first, then each ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var current = this; current != null; current = current.Parent)
        {
            var found = current.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by "/".</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending) return;
        IsDestroyPending = true;
        World.QueueDestroy(this);
    }

    /// <summary>
    /// Destroys the object once the given seconds of game time have passed, at the end of that frame, whether
    /// or not it is active then; zero or less destroys it at the end of this frame.
    /// </summary>
    public void Destroy(float delaySeconds)
    {
        if (float.IsNaN(delaySeconds))
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "The delay must be a number.");
        if (IsDestroyed || IsDestroyPending) return;
        if (!(delaySeconds > 0))
        {
            Destroy();
            return;
        }
        World.Host.Routines.Start(DestroyAfter(delaySeconds));
    }

    private System.Collections.IEnumerator DestroyAfter(float delaySeconds)
    {
        yield return new Routines.WaitForSeconds(delaySeconds);
        Destroy();
    }

    /// <summary>Destroys the object and its descendants now: disable callbacks, then destroy callbacks, parents first.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed || IsDestroying) return;
        IsDestroying = true;
        World.Propagate(this);
        MarkDestroyedRecursive();
        if (Transform.Parent != null) Transform.DetachFromParent();
        else _scene.RemoveRoot(this);
    }

    private void MarkDestroyedRecursive()
    {
        IsDestroying = true;
        foreach (var component in _components.ToArray())
            component.MarkDestroyed(World.Host.ReportError);
        IsDestroyed = true;
        foreach (var child in Transform.Children.ToArray())
            child.SceneObject.MarkDestroyedRecursive();
    }

    internal void RemoveComponent(SceneComponent component)
    {
        if (component.IsDestroyed) return;
        if (component.IsLive)
            World.DisableComponent(component);
        component.MarkDestroyed(World.Host.ReportError);
        _components.Remove(component);
    }

    /// <summary>Ends a template's construction: the whole tree wakes at once, parents first.</summary>
    internal void FinishConstruction()
    {
        if (!_constructing) return;
        _constructing = false;
        World.Propagate(this);
    }

    internal void MoveToScene(Scene scene)
    {
        _scene = scene;
        foreach (var child in Transform.Children)
            child.SceneObject.MoveToScene(scene);
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"The scene object '{Name}' was destroyed.");
    }

    public override string ToString() => Name;
}
