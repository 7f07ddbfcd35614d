/*
 * Adds no data to TargetedEvent; distinct from DeathEvent by type only.
 */
namespace Tarvik;

public class MarkForDeathEvent : TargetedEvent
{
}
