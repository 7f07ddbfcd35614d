namespace Qoz.Events;

/// <summary>Marker of everything that can be published on an event dispatcher.</summary>
public interface IEvent
{
}
