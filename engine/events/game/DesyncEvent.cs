/*
 * Published by GameActions.CastCard when the entity cast is not a card.
 */
namespace Tarvik;

public class DesyncEvent : Event
{
}
