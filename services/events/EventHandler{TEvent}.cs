namespace Qoz.Events;

/// <summary>A typed handler, called with the event.</summary>
public delegate void EventHandler<in TEvent>(TEvent evt) where TEvent : IEvent;
