namespace Tarvik.Lang;

/// <summary>The T component of the triggering event's source entity.</summary>
[SerializableInstances(
    typeof(EventSourceComponent<Allegiance>),
    typeof(EventSourceComponent<Attack>),
    typeof(EventSourceComponent<Card>),
    typeof(EventSourceComponent<Health>),
    typeof(EventSourceComponent<Lane>),
    typeof(EventSourceComponent<Minion>),
    typeof(EventSourceComponent<Player>),
    typeof(EventSourceComponent<Slot>))]
public class EventSourceComponent<T> : EventSourceUnitBase<T, GetComponent<T>>
    where T : Component
{
}
