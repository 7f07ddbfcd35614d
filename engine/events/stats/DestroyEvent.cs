/*
 * Carries only what TargetedEvent does; subscribers select it by type.
 */
namespace Tarvik;

public class DestroyEvent : TargetedEvent
{
}
