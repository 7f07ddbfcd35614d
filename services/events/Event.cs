namespace Qoz.Events;

/// <summary>An empty base for events.</summary>
public class Event : IEvent
{
}
