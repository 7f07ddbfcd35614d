namespace Qoz.Events;

/// <summary>
/// Immediate publish/subscribe by event type, walking base classes from the published type upwards.
/// Handlers run outside the lock on a snapshot, so a handler may subscribe or unsubscribe while it runs;
/// such changes apply from the next publish.
/// </summary>
public sealed class EventDispatcher : ILibEventDispatcher
{
    /// <summary>The key of a subscription: the event type and the handler given for it.</summary>
    public readonly record struct SubscriptionHandle(Type eventType, Delegate callback);

    private readonly string _identifier;
    private readonly string _instanceId;

    // Lists are replaced, never changed in place, so a publish can hold one as its snapshot.
    private readonly Dictionary<Type, EventHandler[]> _handlers = [];

    // One stored handler per live subscription, the latest last; a key goes once its list is empty.
    // This lets two subscriptions of one handler both be removed, and frees the entries on removal.
    private readonly Dictionary<SubscriptionHandle, List<EventHandler>> _handlerLookup = [];

    private readonly Lock _lock = new();

    public EventDispatcher(string identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        _identifier = identifier;
        _instanceId = GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    internal int LookupEntryCount
    {
        get
        {
            lock (_lock)
            {
                return _handlerLookup.Values.Sum(list => list.Count);
            }
        }
    }

    internal int HandlerTypeCount
    {
        get
        {
            lock (_lock)
            {
                return _handlers.Count;
            }
        }
    }

    public void Publish<TEvent>(TEvent evt) where TEvent : IEvent => Publish(typeof(TEvent), evt);

    public void Publish(Type eventType, IEvent evt)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        ArgumentNullException.ThrowIfNull(evt);
        // Handlers are found along the class chain only: under an interface the event reaches no handler, not even
        // one subscribed for that interface.
        if (eventType.IsInterface)
        {
            return;
        }

        for (var type = eventType; type is not null && type != typeof(object); type = type.BaseType)
        {
            EventHandler[]? snapshot;
            lock (_lock)
            {
                _handlers.TryGetValue(type, out snapshot);
            }

            if (snapshot is null)
            {
                continue;
            }

            foreach (var handler in snapshot)
            {
                handler(eventType, evt);
            }
        }
    }

    public void Subscribe(Type eventType, EventHandler callback)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        ArgumentNullException.ThrowIfNull(callback);
        lock (_lock)
        {
            AddHandler(eventType, callback);
            AddLookup(new SubscriptionHandle(eventType, callback), callback);
        }
    }

    public void Subscribe<TEvent>(EventHandler<TEvent> callback) where TEvent : IEvent
    {
        ArgumentNullException.ThrowIfNull(callback);
        EventHandler wrapper = (_, evt) => callback((TEvent)evt);
        lock (_lock)
        {
            AddHandler(typeof(TEvent), wrapper);
            AddLookup(new SubscriptionHandle(typeof(TEvent), callback), wrapper);
        }
    }

    /// <summary>Removes the latest subscription of the callback for the type; nothing when there is none.</summary>
    public void Unsubscribe<TEvent>(EventHandler<TEvent> callback) where TEvent : IEvent
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_lock)
        {
            if (TakeLookup(new SubscriptionHandle(typeof(TEvent), callback)) is { } wrapper)
            {
                RemoveHandler(typeof(TEvent), wrapper);
            }
        }
    }

    /// <summary>Removes the latest subscription of the handler for the type; nothing when there is none.</summary>
    public void Unsubscribe(Type eventType, EventHandler untypedHandler)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        ArgumentNullException.ThrowIfNull(untypedHandler);
        lock (_lock)
        {
            if (TakeLookup(new SubscriptionHandle(eventType, untypedHandler)) is not null)
            {
                RemoveHandler(eventType, untypedHandler);
            }
        }
    }

    public override string ToString() => $"EventDispatcher '{_identifier}' #{_instanceId}";

    private void AddHandler(Type eventType, EventHandler handler)
    {
        _handlers[eventType] = _handlers.TryGetValue(eventType, out var list) ? [.. list, handler] : [handler];
    }

    private void RemoveHandler(Type eventType, EventHandler handler)
    {
        if (!_handlers.TryGetValue(eventType, out var list))
        {
            return;
        }

        var index = Array.LastIndexOf(list, handler);
        if (index < 0)
        {
            return;
        }

        if (list.Length == 1)
        {
            _handlers.Remove(eventType);
            return;
        }

        _handlers[eventType] = [.. list[..index], .. list[(index + 1)..]];
    }

    private void AddLookup(SubscriptionHandle handle, EventHandler stored)
    {
        if (!_handlerLookup.TryGetValue(handle, out var stack))
        {
            stack = [];
            _handlerLookup[handle] = stack;
        }

        stack.Add(stored);
    }

    private EventHandler? TakeLookup(SubscriptionHandle handle)
    {
        if (!_handlerLookup.TryGetValue(handle, out var stack))
        {
            return null;
        }

        var stored = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        if (stack.Count == 0)
        {
            _handlerLookup.Remove(handle);
        }

        return stored;
    }
}
