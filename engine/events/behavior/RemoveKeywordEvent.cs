/*
 * Carries no data beyond Event's, so its run-time type is its whole message.
 */
namespace Tarvik;

public class RemoveKeywordEvent : Event
{
}
