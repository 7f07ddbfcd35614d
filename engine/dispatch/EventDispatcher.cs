using Qoz;

namespace Tarvik;

/// <summary>
/// The engine's one dispatcher. Its ordering rules are part of the deterministic behaviour that client
/// and server engines share, including the quirks kept below for parity.
/// </summary>
public sealed partial class EventDispatcher : IEventDispatcher
{
    private readonly Dictionary<Type, EventHandler> _handlers = new();
    private readonly Dictionary<SubscriptionHandle, EventHandler> _handlerLookup = new();
    private readonly Queue<DispatchArgs> _publishQueue = new();
    private List<DispatchArgs> _eventBuffer = new();
    private Event? _currentlyPublishingEvent;
    private BufferQueue? _buffer;
    private readonly ILogger _logger;
    private readonly EventIdSource _ids = new();

    // Set while the queue is being drained. The entry being dispatched stays at the head of the queue
    // during its dispatch, so a publication that finds the drain running only appends.
    private bool _draining;

    public EventDispatcher(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
    }

    public IDisposable Buffer() => _buffer ??= new BufferQueue(this);

    public void Wrap<T>(Func<T> action) where T : Event
    {
        ArgumentNullException.ThrowIfNull(action);
        var before = new HashSet<DispatchArgs>(_publishQueue, ReferenceEqualityComparer.Instance);
        var collected = new List<Event>();
        EventHandler<Event> collector = (_, evt) => collected.Add(evt);
        Subscribe(collector);
        T wrapper;
        try
        {
            wrapper = action() ?? throw new InvalidOperationException(
                $"The action given to Wrap<{typeof(T).FullName}> returned no event");
            wrapper.id = _ids.Next();
        }
        finally
        {
            UnsubscribeAndForget(new SubscriptionHandle(null, null, typeof(Event), collector));
        }

        var caused = new List<Event>();
        foreach (var args in _publishQueue)
        {
            if (!before.Contains(args))
                caused.Add(args.evt);
        }
        caused.AddRange(collected);
        if (caused.Count == 0)
            return;

        foreach (var evt in caused)
            evt.parentEventId = wrapper.id;
        PublishImmediate(null, typeof(T), wrapper);
    }

    public void Publish<E>(E evt) where E : Event => Publish(null, typeof(E), evt);

    public void Publish<S, E>(S subject, E evt) where E : Event => Publish(subject, typeof(E), evt);

    public void Publish(object? subject, Type eventType, Event evt)
    {
        CheckPublication(eventType, evt);
        _publishQueue.Enqueue(new DispatchArgs(subject, eventType, evt));
        // A parent the event already has (one read from a message) stays.
        evt.parentEventId ??= _currentlyPublishingEvent?.id;
        if (_draining)
            return;

        _draining = true;
        try
        {
            while (_publishQueue.Count > 0)
            {
                var head = _publishQueue.Peek();
                try
                {
                    Route(head);
                }
                finally
                {
                    // Dequeued also when a handler throws, so that the failing entry cannot sit at the
                    // head and make every later publication believe a drain is running.
                    _publishQueue.Dequeue();
                }
            }
        }
        finally
        {
            _draining = false;
            _currentlyPublishingEvent = null;
        }
    }

    public void PublishImmediate<E>(E evt) where E : Event => PublishImmediate(null, typeof(E), evt);

    public void PublishImmediate<S, E>(S subject, E evt) where E : Event => PublishImmediate(subject, typeof(E), evt);

    public void PublishImmediate(object? subject, Type eventType, Event evt)
    {
        CheckPublication(eventType, evt);
        // Unlike a queued publication, an immediate one always takes the current event as its parent.
        evt.parentEventId = _currentlyPublishingEvent?.id;
        var remembered = _currentlyPublishingEvent;
        try
        {
            Route(new DispatchArgs(subject, eventType, evt));
        }
        finally
        {
            _currentlyPublishingEvent = remembered;
        }
    }

    public void Subscribe(Type eventType, EventHandler callback)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        ArgumentNullException.ThrowIfNull(callback);
        Add(new SubscriptionHandle(null, null, eventType, callback), callback);
    }

    public void Subscribe(Type subjectType, Type eventType, EventHandler callback)
    {
        ArgumentNullException.ThrowIfNull(subjectType);
        ArgumentNullException.ThrowIfNull(eventType);
        ArgumentNullException.ThrowIfNull(callback);
        Add(
            new SubscriptionHandle(null, subjectType, eventType, callback),
            (subject, type, evt) =>
            {
                if (subjectType.IsInstanceOfType(subject))
                    callback(subject, type, evt);
            });
    }

    public void Subscribe<E>(EventHandler<E> callback) where E : Event
    {
        ArgumentNullException.ThrowIfNull(callback);
        // A handler of every event needs no cast; it runs for each dispatch, so it is spared the cast's cost.
        EventHandler wrapper = typeof(E) == typeof(Event) && callback is EventHandler<Event> any
            ? (subject, _, evt) => any(subject, evt)
            : (subject, _, evt) => callback(subject, (E)evt);
        Add(new SubscriptionHandle(null, null, typeof(E), callback), wrapper);
    }

    public void Subscribe<S, E>(EventHandler<S, E> callback) where E : Event
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(
            new SubscriptionHandle(null, typeof(S), typeof(E), callback),
            (subject, _, evt) =>
            {
                if (subject is S typed)
                    callback(typed, (E)evt);
            });
    }

    public void Subscribe<S, E>(S subject, EventHandler<S, E> callback) where E : Event
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(
            new SubscriptionHandle(subject, typeof(S), typeof(E), callback),
            (published, _, evt) =>
            {
                // The subject's own equality decides; a none subject matches only a none subject.
                if (Equals(published, subject))
                    callback(subject, (E)evt);
            });
    }

    public void Once<S, E>(S subject, EventHandler<S, E> callback) where E : Event
    {
        ArgumentNullException.ThrowIfNull(callback);
        EventHandler<S, E>? once = null;
        once = (s, evt) =>
        {
            // Unsubscribed before the callback runs, so an E it publishes does not reach it again.
            UnsubscribeAndForget(new SubscriptionHandle(subject, typeof(S), typeof(E), once!));
            callback(s, evt);
        };
        Subscribe(subject, once);
    }

    public void Once<S, E>(S subject, Func<S, E, bool> callback) where E : Event
    {
        ArgumentNullException.ThrowIfNull(callback);
        EventHandler<S, E>? once = null;
        once = (s, evt) =>
        {
            if (callback(s, evt))
                UnsubscribeAndForget(new SubscriptionHandle(subject, typeof(S), typeof(E), once!));
        };
        Subscribe(subject, once);
    }

    public void Once<S, E>(Func<S, E, bool> callback) where E : Event
    {
        ArgumentNullException.ThrowIfNull(callback);
        EventHandler<S, E>? once = null;
        once = (s, evt) =>
        {
            if (callback(s, evt))
                UnsubscribeAndForget(new SubscriptionHandle(null, typeof(S), typeof(E), once!));
        };
        Subscribe(once);
    }

    public void Once<E>(EventHandler<E> callback) where E : Event
    {
        ArgumentNullException.ThrowIfNull(callback);
        EventHandler<E>? once = null;
        once = (subject, evt) =>
        {
            UnsubscribeAndForget(new SubscriptionHandle(null, null, typeof(E), once!));
            callback(subject, evt);
        };
        Subscribe(once);
    }

    public void Unsubscribe<S, E>(EventHandler<S, E> callback) where E : Event
    {
        ArgumentNullException.ThrowIfNull(callback);
        Remove(new SubscriptionHandle(null, typeof(S), typeof(E), callback), reportMissing: false);
    }

    /// <summary>Removes a subscription made for one subject.</summary>
    public void Unsubscribe<S, E>(S subject, EventHandler<S, E> callback) where E : Event
    {
        ArgumentNullException.ThrowIfNull(callback);
        Remove(new SubscriptionHandle(subject, typeof(S), typeof(E), callback), reportMissing: false);
    }

    public void Unsubscribe<E>(EventHandler<E> callback) where E : Event
    {
        ArgumentNullException.ThrowIfNull(callback);
        Remove(new SubscriptionHandle(null, null, typeof(E), callback), reportMissing: false);
    }

    public void Unsubscribe(Type eventType, EventHandler untypedHandler)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        ArgumentNullException.ThrowIfNull(untypedHandler);
        Remove(new SubscriptionHandle(null, null, eventType, untypedHandler), reportMissing: true);
    }

    public void Unsubscribe(Type subjectType, Type eventType, EventHandler untypedHandler)
    {
        ArgumentNullException.ThrowIfNull(subjectType);
        ArgumentNullException.ThrowIfNull(eventType);
        ArgumentNullException.ThrowIfNull(untypedHandler);
        Remove(new SubscriptionHandle(null, subjectType, eventType, untypedHandler), reportMissing: true);
    }

    public List<DispatchArgs> Flush()
    {
        var record = _eventBuffer;
        _eventBuffer = new List<DispatchArgs>();
        return record;
    }

    /// <summary>Dispatches one entry now, whatever the buffer; the buffer's release uses it too.</summary>
    internal void Dispatch(DispatchArgs args)
    {
        _eventBuffer.Add(args);
        var evt = args.evt;
        if (evt.id == Guid.Empty)
            evt.id = _ids.Next();
        // Not restored after the dispatch: a queued publication from a later handler of an outer
        // immediate event still takes this event as its parent, and a drain clears it when done.
        _currentlyPublishingEvent = evt;

        // Each level's list is read when the walk reaches it: a handler that subscribes to a base type
        // takes part in this dispatch, while changes to the level being invoked wait for the next one.
        for (var type = args.eventType; type is not null && type != typeof(object); type = type.BaseType)
        {
            if (_handlers.TryGetValue(type, out var handlers))
                handlers(args.subject, args.eventType, evt);
        }
    }

    internal void LogDroppedBufferedEvents(int count) =>
        _logger.Error($"A handler failed while releasing the event buffer; {count} held events were dropped");

    private void Route(DispatchArgs args)
    {
        if (_buffer is not null)
            _buffer.Enqueue(args);
        else
            Dispatch(args);
    }

    private static void CheckPublication(Type eventType, Event evt)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        ArgumentNullException.ThrowIfNull(evt);
        if (!eventType.IsInstanceOfType(evt))
            throw new ArgumentException(
                $"An event of type {evt.GetType().FullName} cannot be published as {eventType.FullName}",
                nameof(eventType));
    }

    private void Add(SubscriptionHandle handle, EventHandler wrapper)
    {
        if (_handlerLookup.ContainsKey(handle))
        {
            _logger.Warn("Subscription already present");
            return;
        }

        _handlers[handle.eventType] = _handlers.TryGetValue(handle.eventType, out var existing)
            ? existing + wrapper
            : wrapper;
        _handlerLookup[handle] = wrapper;
    }

    private void Remove(SubscriptionHandle handle, bool reportMissing)
    {
        if (!_handlerLookup.TryGetValue(handle, out var wrapper))
        {
            if (reportMissing)
                _logger.Error("typed handler not found: " + handle.callback.Method);
            return;
        }

        // The handle stays in the lookup, kept for parity: subscribing the same callback again is refused
        // as already present, and unsubscribing it again reports it missing from the invocation list.
        RemoveWrapper(handle.eventType, wrapper);
    }

    // For the wrappers the dispatcher makes itself (one-shots, the wrap collector): each is a new delegate
    // that no caller can name again, so forgetting its handle changes no behaviour and keeps the lookup
    // from growing with every one-shot and every wrapped action.
    private void UnsubscribeAndForget(SubscriptionHandle handle)
    {
        if (_handlerLookup.Remove(handle, out var wrapper))
            RemoveWrapper(handle.eventType, wrapper);
    }

    private void RemoveWrapper(Type eventType, EventHandler wrapper)
    {
        if (!_handlers.TryGetValue(eventType, out var handlers))
            return;
        if (Array.IndexOf(handlers.GetInvocationList(), wrapper) < 0)
        {
            _logger.Error("untyped handler not in invocation list: " + wrapper.Method);
            return;
        }

        var rest = (EventHandler?)Delegate.Remove(handlers, wrapper);
        if (rest is null)
            _handlers.Remove(eventType);
        else
            _handlers[eventType] = rest;
    }
}
