/*
 * Presets the flag to true, so publishers need not set it.
 */
namespace Tarvik;

public class StunnedEvent : StunChangeEvent
{
    public StunnedEvent()
    {
        stunned = true;
    }
}
