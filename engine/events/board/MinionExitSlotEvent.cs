/*
 * Adds nothing to MinionSlotChangeEvent; the type alone marks an exit.
 */
namespace Tarvik;

public class MinionExitSlotEvent : MinionSlotChangeEvent
{
}
