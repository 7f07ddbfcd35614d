namespace Platform.Analytics;

/// <summary>
/// The analytics service of a build that reports to nobody: it keeps the user id, the user properties and the
/// latest events in memory for the developer screens, and nothing leaves the machine. Events beyond
/// <see cref="MAX_EVENTS"/> push out the oldest, so a long session cannot grow it without bound.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const int MAX_EVENTS = 256;

    private readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);
    private readonly Queue<AnalyticsEvent> _events = new();
    private readonly object _gate = new();

    public string? UserId { get; private set; }

    public IReadOnlyDictionary<string, string> UserProperties
    {
        get { lock (_gate) return new Dictionary<string, string>(_properties, StringComparer.Ordinal); }
    }

    /// <summary>The kept events, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get { lock (_gate) return _events.ToArray(); }
    }

    public void SetUserId(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        lock (_gate) UserId = id;
    }

    public void SetUserProperty(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate) _properties[name] = value;
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        lock (_gate)
        {
            if (_events.Count == MAX_EVENTS) _events.Dequeue();
            _events.Enqueue(new AnalyticsEvent(name, parameters.ToArray()));
        }
    }

    /// <summary>Forgets the properties and events; the user id stays until the next one is set.</summary>
    public void ResetAnalyticsData()
    {
        lock (_gate)
        {
            _properties.Clear();
            _events.Clear();
        }
    }
}
