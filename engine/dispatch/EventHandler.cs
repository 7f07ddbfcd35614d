namespace Tarvik;

/// <summary>The untyped handler: it receives the type the event was published as.</summary>
public delegate void EventHandler(object? subject, Type eventType, Event evt);
