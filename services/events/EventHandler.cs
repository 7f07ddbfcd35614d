namespace Qoz.Events;

/// <summary>An untyped handler, called with the type the event was published under and the event.</summary>
public delegate void EventHandler(Type eventType, IEvent evt);
