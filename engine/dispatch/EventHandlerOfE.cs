/*
 * Handles events typed by E; contravariance lets base-event handlers serve derived events.
 */
namespace Tarvik;

public delegate void EventHandler<in E>(object? subject, E evt) where E : Event;
