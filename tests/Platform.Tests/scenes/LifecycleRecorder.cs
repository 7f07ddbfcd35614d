/*
 * Records the lifecycle callbacks a scene component receives, in the order they arrive. Giving
 * several recorders the same Log list yields one sequence across objects, and the optional hooks
 * let a test act from inside Awake or Update.
 */
using Platform.Scenes;

namespace Platform.Tests.Scenes;

/// <summary>A component that writes each callback it receives into a shared log as "name.Callback".</summary>
public sealed class LifecycleRecorder : SceneComponent
{
    public List<string> Log { get; set; } = new();

    public string Label { get; set; } = "";

    public Action<LifecycleRecorder>? OnAwake { get; set; }

    public Action<LifecycleRecorder>? OnUpdate { get; set; }

    /// <summary>
    /// An empty Label falls back to the object's current name, read at each write.
    /// </summary>
    private void Write(string callback) => Log.Add($"{(Label.Length > 0 ? Label : SceneObject.Name)}.{callback}");

    protected override void Awake()
    {
        Write("Awake");
        // The hook runs after the entry is written, so the callback is logged even if the hook
        // throws.
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");

    protected override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void FixedUpdate() => Write("FixedUpdate");
    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}
