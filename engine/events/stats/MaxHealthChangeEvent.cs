/*
 * Separate from HealthChangeEvent, so health listeners do not receive it as one.
 */
namespace Tarvik;

public class MaxHealthChangeEvent : StatChangeEvent
{
}
