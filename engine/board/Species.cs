/*
 * Gives a minion its single kind; an unset Minion.Species is None.
 */
namespace Tarvik;

public enum Species
{
    None = 0,
    Beast = 1,
    Automaton = 2,
    Undead = 3,
}
