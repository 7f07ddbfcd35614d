/*
 * Keeps StatChangeEvent's signed amount: a cheaper card gives a negative one.
 */
namespace Tarvik;

public class CostChangeEvent : StatChangeEvent
{
}
