using Platform.Scenes;
using Qoz;

namespace Client.Foundation.Tracking;

/// <summary>
/// The scene objects that screens register under text ids, so that the tutorial (and tests, and the program's test
/// reports) find what is on screen by name rather than by position. One table for the whole client; an object that
/// has been destroyed is no longer found.
/// </summary>
/// <remarks>
/// Two ways in: a <see cref="TrackingId"/> component registers itself while enabled (<see cref="Add"/>,
/// <see cref="Remove"/>), and code registers an object directly (<see cref="Track"/>, <see cref="Untrack"/>). Either
/// way an entry leaves only with the registration that made it, so a duplicate going away never takes the
/// original's entry with it.
/// </remarks>
public sealed class TrackingIdManager
{
    public const string ALREADY_TRACKED = "Id {0} already tracked";

    private readonly Dictionary<string, Entry> _tracked = new(StringComparer.Ordinal);
    private readonly ILogger _logger;

    public TrackingIdManager(ILogger logger) => _logger = logger ?? throw new ArgumentNullException(nameof(logger));

    /// <summary>
    /// Registers an enabled tracking component. When the id names a live object already, the first entry stays and
    /// the warning names the newcomer (its object's name and type).
    /// </summary>
    public void Add(TrackingId id)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentException.ThrowIfNullOrEmpty(id.value);
        if (_tracked.TryGetValue(id.value, out var current) && !current.Target.IsDestroyed)
        {
            _logger.Warn(ALREADY_TRACKED, id.ToString());
            return;
        }
        _tracked[id.value] = new Entry(id.SceneObject, id);
    }

    /// <summary>Forgets the component's id, but only while the entry is this component's own.</summary>
    public void Remove(TrackingId id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (_tracked.TryGetValue(id.value, out var current) && ReferenceEquals(current.Component, id))
            _tracked.Remove(id.value);
    }

    /// <summary>Registers the object under the id, in place of any earlier one.</summary>
    public void Track(string id, SceneObject target)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(target);
        _tracked[id] = new Entry(target, null);
    }

    /// <summary>Forgets the id, but only while it still names this object (a later screen may have taken it).</summary>
    public void Untrack(string id, SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (_tracked.TryGetValue(id, out var current) && current.Target == target && current.Component is null)
            _tracked.Remove(id);
    }

    public bool TryGet(string id, out SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (_tracked.TryGetValue(id, out var found) && !found.Target.IsDestroyed)
        {
            target = found.Target;
            return true;
        }
        target = null!;
        return false;
    }

    public SceneObject Get(string id) => TryGet(id, out var target)
        ? target
        : throw new KeyNotFoundException($"No live scene object is tracked as '{id}'.");

    /// <summary>The ids whose objects are alive, in the order they were first registered.</summary>
    public IReadOnlyList<string> TrackedIds => _tracked.Where(p => !p.Value.Target.IsDestroyed).Select(p => p.Key).ToList();

    /// <summary>The live entries: id to the tracked object.</summary>
    public IReadOnlyDictionary<string, SceneObject> Ids =>
        _tracked.Where(p => !p.Value.Target.IsDestroyed).ToDictionary(p => p.Key, p => p.Value.Target, StringComparer.Ordinal);

    private readonly record struct Entry(SceneObject Target, TrackingId? Component);
}
