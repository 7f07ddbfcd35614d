/*
 * Serves as a request's inner event, then is published at entry.
 */
namespace Tarvik;

public class PlayCardSuccessEvent : PlayCardEvent
{
}
