namespace Platform.Raylib;

/// <summary>
/// Values made on demand and kept while they are drawn. Each drawn frame ends with <see cref="EndFrame"/>; then, while
/// more than <see cref="Capacity"/> values are held, the ones used longest ago are released. A value used in the frame
/// just ended is never released, so whatever the screen shows stays, however much that is.
/// </summary>
/// <remarks>
/// Keys that change every frame (a picture sliding under a fixed mask makes a new part of the mask each frame) would
/// otherwise pile up values without end; keys that come back after a while (a view hidden and shown again) find
/// theirs as long as few others came between.
/// </remarks>
internal sealed class FrameLruCache<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, Entry> _entries = [];
    private readonly Action<TValue> _release;
    // Reused by every eviction, so that a frame over capacity makes no garbage.
    private readonly List<KeyValuePair<TKey, Entry>> _stale = [];
    private long _frame;

    public FrameLruCache(int capacity, Action<TValue> release)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Capacity = capacity;
        _release = release ?? throw new ArgumentNullException(nameof(release));
    }

    /// <summary>How many values are kept beyond those used in the last frame.</summary>
    public int Capacity { get; }

    public int Count => _entries.Count;

    /// <summary>The value kept for the key, marked as used in this frame.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = _frame;
            value = entry.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Keeps a value made in this frame; a value already kept for the key is released first.</summary>
    public void Add(TKey key, TValue value)
    {
        if (_entries.Remove(key, out var old)) _release(old.Value);
        _entries[key] = new Entry(value, _frame);
    }

    /// <summary>Ends the frame: releases the values used longest ago, not in this frame, down to the capacity.</summary>
    public void EndFrame()
    {
        if (_entries.Count > Capacity)
        {
            _stale.Clear();
            foreach (var pair in _entries)
                if (pair.Value.LastUsed != _frame) _stale.Add(pair);
            _stale.Sort(static (a, b) => a.Value.LastUsed.CompareTo(b.Value.LastUsed));
            for (int i = 0; i < _stale.Count && _entries.Count > Capacity; i++)
            {
                _entries.Remove(_stale[i].Key);
                _release(_stale[i].Value.Value);
            }
            _stale.Clear();
        }
        _frame++;
    }

    /// <summary>Releases every value.</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values) _release(entry.Value);
        _entries.Clear();
    }

    private sealed class Entry(TValue value, long lastUsed)
    {
        public TValue Value { get; } = value;

        public long LastUsed { get; set; } = lastUsed;
    }
}
