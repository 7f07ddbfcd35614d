/*
 * A StatChangeEvent told apart by type; amount is the signed change.
 */
namespace Tarvik;

public class AttackPowerChangeEvent : StatChangeEvent
{
}
