namespace Tarvik;

/// <summary>
/// The engine's typed publish/subscribe. Handlers of one event type run in subscription order, then the
/// handlers of its base types level by level; queued events run first in, first out after the current
/// one; immediate events run at once, depth-first. The dispatch type is the type given at publication,
/// never the event object's run-time class.
/// </summary>
public interface IEventDispatcher
{
    /// <summary>Holds immediate dispatches (and drained queue entries) until the result is disposed.</summary>
    IDisposable Buffer();

    /// <summary>Runs the action and makes the event it returns the parent of everything it caused.</summary>
    void Wrap<T>(Func<T> action) where T : Event;

    void Publish<E>(E evt) where E : Event;

    void Publish<S, E>(S subject, E evt) where E : Event;

    void Publish(object? subject, Type eventType, Event evt);

    void PublishImmediate<E>(E evt) where E : Event;

    void PublishImmediate<S, E>(S subject, E evt) where E : Event;

    void PublishImmediate(object? subject, Type eventType, Event evt);

    void Subscribe(Type eventType, EventHandler callback);

    void Subscribe(Type subjectType, Type eventType, EventHandler callback);

    void Subscribe<E>(EventHandler<E> callback) where E : Event;

    void Subscribe<S, E>(EventHandler<S, E> callback) where E : Event;

    void Subscribe<S, E>(S subject, EventHandler<S, E> callback) where E : Event;

    void Once<S, E>(S subject, EventHandler<S, E> callback) where E : Event;

    /// <summary>Calls back on every matching event until the callback returns true.</summary>
    void Once<S, E>(S subject, Func<S, E, bool> callback) where E : Event;

    void Once<S, E>(Func<S, E, bool> callback) where E : Event;

    void Once<E>(EventHandler<E> callback) where E : Event;

    void Unsubscribe<S, E>(EventHandler<S, E> callback) where E : Event;

    void Unsubscribe<E>(EventHandler<E> callback) where E : Event;

    void Unsubscribe(Type eventType, EventHandler untypedHandler);

    void Unsubscribe(Type subjectType, Type eventType, EventHandler untypedHandler);

    /// <summary>Takes the record of dispatched events, in dispatch order, and starts a new one.</summary>
    List<DispatchArgs> Flush();
}
