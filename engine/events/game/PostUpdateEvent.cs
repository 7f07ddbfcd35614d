/*
 * Carries nothing beyond Event's own ids; its type is the message.
 */
namespace Tarvik;

public class PostUpdateEvent : Event
{
}
