/*
 * Common base of DamageEvent and HealEvent, which differ in sign.
 */
namespace Tarvik;

public class HealthChangeEvent : StatChangeEvent
{
}
