namespace Tarvik.Lang;

/// <summary>The triggering event's source entity, when the event gave one.</summary>
public class EventSourceUnit : EventSourceUnitBase<Entity, GetEntity>
{
}
