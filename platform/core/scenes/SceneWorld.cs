using Platform.Hosting;

namespace Platform.Scenes;

/// <summary>
/// Every loaded scene of a host, and the per-frame stepping of their components. Components are
/// updated in the order they were enabled.
/// </summary>
public sealed class SceneWorld
{
    /// <summary>The name of the scene that holds objects kept across scene loads.</summary>
    public const string PERSISTENT_SCENE_NAME = "DontDestroyOnLoad";

    private readonly List<Scene> _scenes = new();
    private readonly List<SceneComponent> _live = new();
    private readonly List<SceneComponent> _pendingStart = new();
    private readonly List<object> _pendingDestroy = new();
    private SceneComponent[] _buffer = new SceneComponent[16];
    private Scene? _activeScene;

    internal SceneWorld(GameHost host)
    {
        Host = host;
        PersistentScene = new Scene(PERSISTENT_SCENE_NAME, this);
    }

    public GameHost Host { get; }

    /// <summary>Loaded scenes in load order (the persistent scene is not among them).</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    public Scene PersistentScene { get; }

    /// <summary>The scene new objects of the game go into; the last scene loaded singly, or set by hand.</summary>
    public Scene ActiveScene
    {
        get => _activeScene ?? throw new InvalidOperationException("No scene is loaded.");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!value.IsLoaded || !_scenes.Contains(value))
                throw new InvalidOperationException($"The scene '{value.Name}' is not loaded.");
            _activeScene = value;
        }
    }

    public bool HasActiveScene => _activeScene != null;

    public Scene? FindScene(string name) => _scenes.FirstOrDefault(s => s.Name == name);

    /// <summary>Adds an empty scene. A held scene's objects wake only when <see cref="Release"/> is called, so a
    /// loader can build the whole scene (and its container) before any component runs.</summary>
    public Scene CreateScene(string name, bool held = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == PERSISTENT_SCENE_NAME)
            throw new ArgumentException($"The scene name '{name}' is reserved.", nameof(name));
        var scene = new Scene(name, this) { IsHeld = held };
        _scenes.Add(scene);
        _activeScene ??= scene;
        return scene;
    }

    /// <summary>Wakes a held scene: its objects run their awake and enable callbacks, roots in order, parents first.</summary>
    public void Release(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsHeld) return;
        scene.IsHeld = false;
        foreach (var root in scene.RootObjects.ToArray())
            if (!root.IsDestroyed) Propagate(root);
    }

    /// <summary>Destroys every object of the scene now and removes it.</summary>
    public void UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene == PersistentScene)
            throw new InvalidOperationException("The persistent scene cannot be unloaded.");
        if (!scene.IsLoaded) return;
        foreach (var root in scene.RootObjects.ToArray())
            root.DestroyImmediate();
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (_activeScene == scene) _activeScene = _scenes.Count > 0 ? _scenes[^1] : null;
    }

    /// <summary>Moves a root object (with its descendants) into the persistent scene so scene loads keep it.</summary>
    public void KeepAcrossLoads(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Parent != null)
            throw new InvalidOperationException($"Only root objects can be kept across loads; '{root.Name}' has a parent.");
        if (root.Scene == PersistentScene) return;
        root.Scene.RemoveRoot(root);
        root.MoveToScene(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Recomputes activity below (and including) the object and runs the resulting callbacks, parents first.</summary>
    internal void Propagate(SceneObject sceneObject)
    {
        var parent = sceneObject.Parent;
        var active = sceneObject.ActiveLocally && (parent == null ? sceneObject.Scene.IsLoaded && !sceneObject.Scene.IsHeld : parent.ActiveInHierarchy);
        if (active != sceneObject.ActiveInHierarchy)
        {
            sceneObject.ActiveInHierarchy = active;
            foreach (var component in sceneObject.Components.ToArray())
            {
                if (sceneObject.ActiveInHierarchy != active) break;
                RefreshComponent(component);
                if (!active) component.StopRoutinesOnDeactivate();
            }
        }
        foreach (var child in sceneObject.Transform.Children.ToArray())
            if (child.SceneObject.Parent == sceneObject) Propagate(child.SceneObject);
    }

    /// <summary>Brings a component's callbacks in line with its object's activity and its enabled flag.</summary>
    internal void RefreshComponent(SceneComponent component)
    {
        if (component.IsDestroyed) return;
        var sceneObject = component.SceneObject;
        if (sceneObject.ActiveInHierarchy && !component.IsAwoken)
        {
            component.IsAwoken = true;
            Guard(component.InvokeAwake);
        }
        var live = sceneObject.ActiveInHierarchy && component.Enabled && component.IsAwoken && !component.IsDestroyed;
        if (live && !component.IsLive) EnableComponent(component);
        else if (!live && component.IsLive) DisableComponent(component);
    }

    private void EnableComponent(SceneComponent component)
    {
        component.IsLive = true;
        _live.Add(component);
        if (!component.IsStarted && !component.IsStartPending)
        {
            component.IsStartPending = true;
            _pendingStart.Add(component);
        }
        Guard(component.InvokeOnEnable);
    }

    internal void DisableComponent(SceneComponent component)
    {
        component.IsLive = false;
        _live.Remove(component);
        Guard(component.InvokeOnDisable);
    }

    internal void QueueDestroy(object target) => _pendingDestroy.Add(target);

    internal void RunPendingStarts()
    {
        // Starts may enable further components; those start in the same pass.
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var component in batch)
            {
                component.IsStartPending = false;
                if (!component.IsLive || component.IsStarted) continue;
                component.IsStarted = true;
                Guard(component.InvokeStart);
            }
        }
    }

    internal void FixedUpdate() => Step(static c => c.InvokeFixedUpdate());

    internal void Update() => Step(static c => c.InvokeUpdate());

    internal void LateUpdate() => Step(static c => c.InvokeLateUpdate());

    private void Step(Action<SceneComponent> callback)
    {
        var count = _live.Count;
        if (_buffer.Length < count) _buffer = new SceneComponent[Math.Max(count, _buffer.Length * 2)];
        _live.CopyTo(_buffer);
        for (var i = 0; i < count; i++)
        {
            var component = _buffer[i];
            _buffer[i] = null!;
            // Components disabled or destroyed earlier in this pass are skipped; ones enabled in it wait for their start.
            if (!component.IsLive || !component.IsStarted) continue;
            try { callback(component); }
            catch (Exception e) { Host.ReportError(e); }
        }
    }

    internal void FlushDestroyed()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case SceneObject sceneObject:
                        sceneObject.IsDestroyPending = false;
                        sceneObject.DestroyImmediate();
                        break;
                    case SceneComponent component when !component.IsDestroyed:
                        component.SceneObject.RemoveComponent(component);
                        break;
                }
            }
        }
    }

    private void Guard(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Host.ReportError(e); }
    }
}
