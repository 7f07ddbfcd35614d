/*
 * Keeps ints, floats and strings boxed by key in a sorted dictionary behind a single lock. A write
 * or delete checks the key, alters the dictionary and hands a full snapshot to the subclass's
 * Changed while still holding the lock, then publishes the key after releasing it. One that alters
 * nothing returns before both steps. Load fills the dictionary and skips both, so loading stored
 * entries does not write them back.
 */
using R3;

namespace Platform.Preferences;

/// <summary>The typed entries behind every preference store; subclasses decide where changes go.</summary>
public abstract class PreferenceStore : IPreferences
{
    private readonly object _gate = new();
    private readonly SortedDictionary<string, object> _entries = new(StringComparer.Ordinal);
    private readonly Subject<string> _keyChanged = new();

    public Observable<string> KeyChanged => _keyChanged;

    /// <summary>
    /// The type test on the boxed value does no conversion: after SetFloat("k", 3f), GetInt("k", 7)
    /// gives 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Read(key) is int value ? value : defaultValue;

    public void SetInt(string key, int value) => Write(key, value);

    public float GetFloat(string key, float defaultValue = 0f) => Read(key) is float value ? value : defaultValue;

    public void SetFloat(string key, float value) => Write(key, value);

    public string GetString(string key, string defaultValue = "") => Read(key) as string ?? defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, value);
    }

    /// <summary>
    /// Null can only mean a missing key, since SetString rejects null and Load drops it.
    /// </summary>
    public bool HasKey(string key) => Read(key) != null;

    public void DeleteKey(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            if (!_entries.Remove(key)) return;
            Changed(Snapshot());
        }
        _keyChanged.OnNext(key);
    }

    public void DeleteAll()
    {
        string[] keys;
        lock (_gate)
        {
            if (_entries.Count == 0) return;
            // Copied before the clear, because the keys are still needed for the announcements
            // after the lock.
            keys = [.. _entries.Keys];
            _entries.Clear();
            Changed(Snapshot());
        }
        foreach (var key in keys) _keyChanged.OnNext(key);
    }

    public virtual void Save() { }

    /// <summary>Called under the store's lock after each change with every entry, in key order.</summary>
    protected abstract void Changed(IReadOnlyList<KeyValuePair<string, object>> entries);

    /// <summary>Fills the store without announcing a change; for loading what was stored before.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, object>> entries)
    {
        lock (_gate)
        {
            _entries.Clear();
            // A repeated key keeps its last value.
            foreach (var (key, value) in entries)
                if (value is int or float or string) _entries[key] = value;
        }
    }

    private object? Read(string key)
    {
        CheckKey(key);
        lock (_gate) return _entries.TryGetValue(key, out var value) ? value : null;
    }

    private void Write(string key, object value)
    {
        CheckKey(key);
        lock (_gate)
        {
            // Equals on boxed values also compares the type, so float 1 over int 1 is a change,
            // while NaN over NaN is not.
            if (_entries.TryGetValue(key, out var old) && old.Equals(value)) return;
            _entries[key] = value;
            Changed(Snapshot());
        }
        // Outside the lock: a listener may read the store again, or write it.
        _keyChanged.OnNext(key);
    }

    /// <summary>
    /// Must be called with the lock held; the copy stays unchanged by later writes.
    /// </summary>
    private List<KeyValuePair<string, object>> Snapshot() => _entries.ToList();

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A preference key must not be empty.", nameof(key));
    }
}
