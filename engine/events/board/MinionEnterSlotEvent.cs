/*
 * Adds nothing to MinionSlotChangeEvent; the type alone marks an entry.
 */
namespace Tarvik;

public class MinionEnterSlotEvent : MinionSlotChangeEvent
{
}
