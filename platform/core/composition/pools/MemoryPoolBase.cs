namespace Platform.Composition.Pools;

/// <summary>
/// Keeps made items for reuse. Hooks in order of an item's life: <see cref="OnCreated"/> once when made,
/// <see cref="OnSpawned"/> at each spawn, <see cref="OnDespawned"/> at each return, <see cref="OnDestroyed"/>
/// when the pool is disposed or shrunk. The pool is configured by its binding (item factory, initial size).
/// </summary>
public abstract class MemoryPoolBase<TValue> : IMemoryPool, IDisposable where TValue : class
{
    private readonly Stack<TValue> _inactive = new();
    private readonly HashSet<TValue> _active = new(ReferenceEqualityComparer.Instance);
    private Func<TValue>? _factory;
    private bool _disposed;

    public int NumTotal => _inactive.Count + _active.Count;
    public int NumActive => _active.Count;
    public int NumInactive => _inactive.Count;
    public Type ItemType => typeof(TValue);

    /// <summary>Sets how items are made and fills the pool with its initial items; done once, by the binding.</summary>
    public void Configure(Func<TValue> factory, int initialSize = 0)
    {
        ArgumentNullException.ThrowIfNull(factory);
        ArgumentOutOfRangeException.ThrowIfNegative(initialSize);
        if (_factory != null)
            throw new InvalidOperationException($"The pool of {typeof(TValue).Name} is configured already.");
        _factory = factory;
        Resize(initialSize);
    }

    /// <summary>Makes inactive items until the pool holds at least this many.</summary>
    public void Resize(int inactiveCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(inactiveCount);
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (_inactive.Count < inactiveCount) _inactive.Push(Make());
        while (_inactive.Count > inactiveCount) OnDestroyed(_inactive.Pop());
    }

    protected TValue SpawnItem()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var item = _inactive.Count > 0 ? _inactive.Pop() : Make();
        _active.Add(item);
        OnSpawned(item);
        return item;
    }

    public void Despawn(TValue item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_active.Remove(item))
            throw new InvalidOperationException($"The {typeof(TValue).Name} given back was not spawned from this pool, or was given back already.");
        OnDespawned(item);
        if (_disposed) OnDestroyed(item);
        else _inactive.Push(item);
    }

    /// <summary>Forgets an active item that was destroyed elsewhere, so the pool does not hand it out again.</summary>
    public void Forget(TValue item) => _active.Remove(item);

    protected virtual void OnCreated(TValue item) { }
    protected virtual void OnSpawned(TValue item) { }
    protected virtual void OnDespawned(TValue item) { }
    protected virtual void OnDestroyed(TValue item) { }

    private TValue Make()
    {
        var factory = _factory ?? throw new InvalidOperationException(
            $"The pool of {typeof(TValue).Name} has no item factory; bind it through the container's pool registration.");
        var item = factory() ?? throw new InvalidOperationException($"The item factory of the pool of {typeof(TValue).Name} returned nothing.");
        OnCreated(item);
        return item;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        while (_inactive.Count > 0) OnDestroyed(_inactive.Pop());
    }
}
