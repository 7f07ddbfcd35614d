/*
 * Carries no payload; subscribers learn only that it was published.
 */
namespace Tarvik;

public class UpdateEvent : Event
{
}
