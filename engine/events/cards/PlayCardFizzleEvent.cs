/*
 * Published instead of PlayCardSuccessEvent when a spell's target has already died.
 */
namespace Tarvik;

public class PlayCardFizzleEvent : PlayCardEvent
{
}
