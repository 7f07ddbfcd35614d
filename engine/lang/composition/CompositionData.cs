using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// What a composition listens to and does: the event types that trigger it, the listener filter (evaluated with
/// "target" = the behaviour's owner), the event filter ("target" = the event's subject) and the action run when both hold.
/// </summary>
public class CompositionData : ISerializable
{
    public ActionNode? Action { get; set; }

    public ValueNode<bool>? EventFilter { get; set; }

    public EventTypeList? EventTypes { get; set; } = new();

    public ValueNode<bool>? ListenerFilter { get; set; }

    public override string ToString() =>
        "On [" + string.Join(",", (IEnumerable<Type>?)EventTypes ?? []) + "] if " + ListenerFilter + " and " + EventFilter
        + " do " + Action;

    public virtual void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (CompositionData)destination;
        target.Action = serializer.SerializeObject("Action", Action);
        target.EventFilter = serializer.SerializeObject("EventFilter", EventFilter);
        target.EventTypes = serializer.SerializeObject("EventTypes", EventTypes);
        target.ListenerFilter = serializer.SerializeObject("ListenerFilter", ListenerFilter);
    }
}
