/*
 * Handles events with a typed subject; contravariance in S needs reference types.
 */
namespace Tarvik;

public delegate void EventHandler<in S, in E>(S subject, E evt) where E : Event;
