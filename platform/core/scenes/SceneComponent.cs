using System.Collections;
using Platform.Hosting;
using Platform.Routines;

namespace Platform.Scenes;

/// <summary>
/// A component of a scene object. Lifecycle, in order: <see cref="Awake"/> once when the object is first
/// active in the hierarchy, <see cref="OnEnable"/> each time it becomes active and enabled,
/// <see cref="Start"/> once before its first update, <see cref="FixedUpdate"/> per fixed step,
/// <see cref="Update"/> and <see cref="LateUpdate"/> per frame, <see cref="OnDisable"/> when it stops being
/// active and enabled, and <see cref="OnDestroy"/> once when destroyed (only if it was awoken).
/// </summary>
public abstract class SceneComponent
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCancellation;
    private List<Routine>? _routines;

    internal bool IsAwoken { get; set; }
    internal bool IsLive { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsStartPending { get; set; }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"The component {GetType().Name} is not attached to a scene object.");

    public bool IsAttached => _sceneObject != null;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public GameHost Host => SceneObject.Scene.World.Host;

    public GameTime Time => Host.Time;

    public bool IsDestroyed { get; private set; }

    /// <summary>True while the object is active in the hierarchy and this component is enabled.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            if (this is Transform)
                throw new InvalidOperationException("A transform cannot be disabled.");
            _enabled = value;
            if (_sceneObject != null && !IsDestroyed)
                _sceneObject.World.RefreshComponent(this);
        }
    }

    /// <summary>Cancelled when this component is destroyed; tasks started by it stop with it.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed) return new CancellationToken(true);
            _destroyCancellation ??= new CancellationTokenSource();
            return _destroyCancellation.Token;
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Runs the routine up to its first wait now; it then steps once per frame until it ends, the
    /// object becomes inactive, or the component is destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on the destroyed component {GetType().Name} of '{_sceneObject?.Name}'.");
        if (!SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on '{SceneObject.Name}': the object is inactive.");
        var started = Host.Routines.Start(routine, this);
        if (!started.IsDone)
        {
            _routines ??= new List<Routine>();
            _routines.Add(started);
        }
        return started;
    }

    public void StopRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        var running = _routines.ToArray();
        _routines.Clear();
        foreach (var routine in running) routine.Stop();
    }

    /// <summary>Runs when the component is destroyed, whether or not it ever woke (unlike <see cref="OnDestroy"/>).</summary>
    private protected virtual void OnRemoved() { }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (this is Transform)
            throw new InvalidOperationException("A transform is destroyed only with its object.");
        SceneObject.World.QueueDestroy(this);
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T RequireComponent<T>() where T : class => SceneObject.RequireComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => _sceneObject == null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";

    internal void Attach(SceneObject sceneObject)
    {
        if (_sceneObject != null)
            throw new InvalidOperationException($"The component {GetType().Name} is already attached to '{_sceneObject.Name}'.");
        if (IsDestroyed)
            throw new InvalidOperationException($"The component {GetType().Name} was destroyed and cannot be attached again.");
        _sceneObject = sceneObject;
    }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();

    internal void StopRoutinesOnDeactivate() => StopAllRoutines();

    internal void MarkDestroyed(Action<Exception> onError)
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        StopAllRoutines();
        try
        {
            if (IsAwoken) OnDestroy();
        }
        catch (Exception e) { onError(e); }
        try { OnRemoved(); }
        catch (Exception e) { onError(e); }
        try { _destroyCancellation?.Cancel(); }
        catch (Exception e) { onError(e); }
    }
}
