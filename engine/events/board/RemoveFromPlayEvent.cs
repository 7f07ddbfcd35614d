/*
 * Adds no data to TargetedEvent; listeners recognize it by type.
 */
namespace Tarvik;

public class RemoveFromPlayEvent : TargetedEvent
{
}
