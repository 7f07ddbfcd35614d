namespace Qoz.Events;

/// <summary>
/// The library's publish/subscribe table keyed by event type. Handlers of a class also receive the
/// events of its subclasses, after the subclass's own handlers; delivery is immediate.
/// </summary>
public interface ILibEventDispatcher
{
    void Publish<TEvent>(TEvent evt) where TEvent : IEvent;

    void Publish(Type eventType, IEvent evt);

    void Subscribe(Type eventType, EventHandler callback);

    void Subscribe<TEvent>(EventHandler<TEvent> callback) where TEvent : IEvent;

    void Unsubscribe<TEvent>(EventHandler<TEvent> callback) where TEvent : IEvent;

    void Unsubscribe(Type eventType, EventHandler untypedHandler);
}
