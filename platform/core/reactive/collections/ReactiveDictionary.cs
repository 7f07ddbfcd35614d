/*
 * Pairs a hash map, which answers lookups, with a list of keys, which gives the order for Keys,
 * Values and enumeration. Those look up each listed key in the map, so a listed key has to be in
 * both. The setter for a new key, TryAdd and the pair overload all go through Add. Storage is
 * changed before subscribers are told, and the specific event comes before the count.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using R3;

namespace Platform.Reactive.Collections;

/// <summary>
/// A dictionary that announces each change as a stream: add, remove, replace (setting an existing key),
/// reset (on clear) and the new count after every change of count. Enumeration follows insertion order,
/// never hash order, so what is shown from it is stable.
/// </summary>
public sealed class ReactiveDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, IDisposable
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _items;
    /// <summary>
    /// A new key goes to the end, and replacing a value leaves the order alone: after adding a and
    /// b, setting a still lists a, b.
    /// </summary>
    private readonly List<TKey> _order = new();
    private readonly Subject<DictionaryAddEvent<TKey, TValue>> _add = new();
    private readonly Subject<DictionaryRemoveEvent<TKey, TValue>> _remove = new();
    private readonly Subject<DictionaryReplaceEvent<TKey, TValue>> _replace = new();
    private readonly Subject<Unit> _reset = new();
    private readonly Subject<int> _countChanged = new();

    public ReactiveDictionary(IEqualityComparer<TKey>? comparer = null) => _items = new Dictionary<TKey, TValue>(comparer);

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    public TValue this[TKey key]
    {
        get => _items.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"The key '{key}' is not in the dictionary.");
        set
        {
            // An existing key sends only a replace event, since the count stays the same. The
            // values are not compared, so setting 5 over 5 is announced too.
            if (_items.TryGetValue(key, out var old))
            {
                _items[key] = value;
                _replace.OnNext(new DictionaryReplaceEvent<TKey, TValue>(key, old, value));
            }
            else Add(key, value);
        }
    }

    /// <summary>
    /// An array copied at each read: later changes do not show in it, and reading it in a loop
    /// copies the keys every time.
    /// </summary>
    public ICollection<TKey> Keys => _order.ToArray();

    public ICollection<TValue> Values => _order.Select(k => _items[k]).ToArray();

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    public Observable<DictionaryAddEvent<TKey, TValue>> ObserveAdd() => _add;
    public Observable<DictionaryRemoveEvent<TKey, TValue>> ObserveRemove() => _remove;
    public Observable<DictionaryReplaceEvent<TKey, TValue>> ObserveReplace() => _replace;
    public Observable<Unit> ObserveReset() => _reset;

    /// <summary>
    /// The factory runs at subscription, so a late subscriber first gets the count of that moment,
    /// not the count when this method was called.
    /// </summary>
    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false) =>
        notifyCurrentCount ? _countChanged.Prepend(() => _items.Count) : _countChanged;

    public void Add(TKey key, TValue value)
    {
        // Test and insertion are one step, so a duplicate key throws before the order is touched
        // or an event is sent.
        if (!_items.TryAdd(key, value))
            throw new ArgumentException($"The key '{key}' is in the dictionary already.", nameof(key));
        _order.Add(key);
        _add.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
        // Read after the add subscribers have run: if one of them changed the dictionary, this
        // sends the count as it is by then.
        _countChanged.OnNext(_items.Count);
    }

    public bool TryAdd(TKey key, TValue value)
    {
        // Checked first because Add throws on a duplicate; the value already stored stays and
        // nothing is announced.
        if (_items.ContainsKey(key)) return false;
        Add(key, value);
        return true;
    }

    public bool Remove(TKey key)
    {
        // The removed value is taken out here because the event needs it after the entry is gone.
        if (!_items.Remove(key, out var value)) return false;
        _order.Remove(key);
        _remove.OnNext(new DictionaryRemoveEvent<TKey, TValue>(key, value));
        _countChanged.OnNext(_items.Count);
        return true;
    }

    public void Clear()
    {
        // Taken before clearing, to tell whether the count changes. Clearing three entries sends
        // one reset and then 0, with no remove events; clearing an empty dictionary sends the
        // reset alone.
        var had = _items.Count;
        _items.Clear();
        _order.Clear();
        _reset.OnNext(Unit.Default);
        if (had > 0) _countChanged.OnNext(0);
    }

    public bool ContainsKey(TKey key) => _items.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _items.TryGetValue(key, out value);

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        _items.TryGetValue(item.Key, out var value) && EqualityComparer<TValue>.Default.Equals(value, item.Value);

    /// <summary>
    /// Removes only when the value matches as well as the key, and goes through the public Remove
    /// so that the events are sent.
    /// </summary>
    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)this).Contains(item) && Remove(item.Key);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex)
    {
        foreach (var pair in this) array[arrayIndex++] = pair;
    }

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator()
    {
        // Loops over a copy of the keys, so an entry added meanwhile does not appear or break the
        // loop. Values are looked up on reaching each key, so a replaced one shows its new value,
        // and keys still ahead must stay in the map.
        foreach (var key in _order.ToArray()) yield return new KeyValuePair<TKey, TValue>(key, _items[key]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose()
    {
        _add.Dispose();
        _remove.Dispose();
        _replace.Dispose();
        _reset.Dispose();
        _countChanged.Dispose();
    }
}
