/*
 * Wraps a plain list and pushes an event through an R3 subject after each change. Add goes through
 * Insert, and Remove through RemoveAt, so each pair changes and announces in one place. Those send
 * their own event first and the count second, while setting a slot and moving an item send a
 * single event because the count stays the same. Subscribers run inside the changing call and
 * already see the changed list.
 */
using System.Collections;
using R3;

namespace Platform.Reactive.Collections;

/// <summary>
/// A list that announces each change as a stream: add, remove, replace, move, reset (on clear) and the new
/// count after every change of count. Changes are announced after they are made, on the changing thread.
/// </summary>
public sealed class ReactiveList<T> : IList<T>, IReadOnlyList<T>, IDisposable
{
    private readonly List<T> _items;
    private readonly Subject<CollectionAddEvent<T>> _add = new();
    private readonly Subject<CollectionRemoveEvent<T>> _remove = new();
    private readonly Subject<CollectionReplaceEvent<T>> _replace = new();
    private readonly Subject<CollectionMoveEvent<T>> _move = new();
    private readonly Subject<Unit> _reset = new();
    private readonly Subject<int> _countChanged = new();

    public ReactiveList() => _items = new List<T>();

    /// <summary>
    /// Copies the items, so later changes to the source do not reach this list; the starting items
    /// are not announced.
    /// </summary>
    public ReactiveList(IEnumerable<T> items) => _items = new List<T>(items ?? throw new ArgumentNullException(nameof(items)));

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            // Read before the overwrite because the event carries it. A bad index throws here,
            // with nothing changed or announced.
            var old = _items[index];
            _items[index] = value;
            _replace.OnNext(new CollectionReplaceEvent<T>(index, old, value));
        }
    }

    public Observable<CollectionAddEvent<T>> ObserveAdd() => _add;
    public Observable<CollectionRemoveEvent<T>> ObserveRemove() => _remove;
    public Observable<CollectionReplaceEvent<T>> ObserveReplace() => _replace;
    public Observable<CollectionMoveEvent<T>> ObserveMove() => _move;
    public Observable<Unit> ObserveReset() => _reset;

    /// <summary>The count after each change of count; with <paramref name="notifyCurrentCount"/> also the count at subscription.</summary>
    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false) =>
        notifyCurrentCount ? _countChanged.Prepend(() => _items.Count) : _countChanged;

    /// <summary>
    /// Inserting at the count appends, and the event then carries the item's real index, such as 2
    /// in a list that held two.
    /// </summary>
    public void Add(T item) => Insert(_items.Count, item);

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        _add.OnNext(new CollectionAddEvent<T>(index, item));
        _countChanged.OnNext(_items.Count);
    }

    public bool Remove(T item)
    {
        // Finds the first equal item only; further duplicates stay. With no match, nothing is
        // announced.
        var index = _items.IndexOf(item);
        if (index < 0) return false;
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        // Fetched before removal, since the event carries the item and the following ones then
        // shift down by one.
        var item = _items[index];
        _items.RemoveAt(index);
        _remove.OnNext(new CollectionRemoveEvent<T>(index, item));
        _countChanged.OnNext(_items.Count);
    }

    public void Move(int oldIndex, int newIndex)
    {
        var item = _items[oldIndex];
        _items.RemoveAt(oldIndex);
        // The new index applies to the list without the item: in a, b, c, moving 0 to 2 first
        // leaves b, c and then gives b, c, a.
        _items.Insert(newIndex, item);
        _move.OnNext(new CollectionMoveEvent<T>(oldIndex, newIndex, item));
    }

    public void Clear()
    {
        var had = _items.Count;
        _items.Clear();
        _reset.OnNext(Unit.Default);
        // An empty list still announces the reset above, but no count, because 0 was the count
        // already.
        if (had > 0) _countChanged.OnNext(0);
    }

    public int IndexOf(T item) => _items.IndexOf(item);

    public bool Contains(T item) => _items.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);

    /// <summary>
    /// This is the inner list's own enumerator, so adding or removing items during a foreach makes
    /// its next step throw, unlike the key copy that ReactiveDictionary loops over.
    /// </summary>
    public IEnumerator<T> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Completes every stream.</summary>
    public void Dispose()
    {
        _add.Dispose();
        _remove.Dispose();
        _replace.Dispose();
        _move.Dispose();
        _reset.Dispose();
        _countChanged.Dispose();
    }
}
