namespace Tarvik.Lang;

/// <summary>The T component of the triggering event's source entity.</summary>
public class EventSourceComponent<T> : EventSourceUnitBase<T, GetComponent<T>>
    where T : Component
{
}
