using Qoz.Events;

namespace Qoz.Network;

/// <summary>Marker of a message that can travel over a connection.</summary>
public interface IRequestEvent : IEvent
{
}
