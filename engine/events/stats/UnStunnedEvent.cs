/*
 * Presets the flag to false, the counterpart of StunnedEvent.
 */
namespace Tarvik;

public class UnStunnedEvent : StunChangeEvent
{
    public UnStunnedEvent()
    {
        stunned = false;
    }
}
