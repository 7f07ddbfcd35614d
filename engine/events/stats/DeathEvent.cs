/*
 * Adds no fields to TargetedEvent; its type separates it from DestroyEvent.
 */
namespace Tarvik;

public class DeathEvent : TargetedEvent
{
}
