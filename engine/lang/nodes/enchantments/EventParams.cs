/*
 * Carries the settings that EnchantHelper.AddAction copies into a CompositionData, next to the
 * action to run; Enchant holds one for re-applying and one for disenchanting.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>When an enchantment reacts to events: the event types and the two filters of a composition.</summary>
public class EventParams : ISerializable
{
    public EventParams()
    {
    }

    /// <summary>
    /// Overwrites the ListenerFilter initializer, so passing null here leaves null rather than a
    /// NoFilter.
    /// </summary>
    public EventParams(EventTypeList? eventTypes, ValueNode<bool>? eventFilter, ValueNode<bool>? listenerFilter)
    {
        EventTypes = eventTypes;
        EventFilter = eventFilter;
        ListenerFilter = listenerFilter;
    }

    /// <summary>
    /// Null or empty means no reaction: AddAction then adds no composition, whatever the filters
    /// hold.
    /// </summary>
    public EventTypeList? EventTypes { get; set; }

    public ValueNode<bool>? EventFilter { get; set; }

    public ValueNode<bool>? ListenerFilter { get; set; } = new NoFilter();

    public virtual void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (EventParams)destination;
        into.EventFilter = serializer.SerializeObject("EventFilter", EventFilter);
        into.EventTypes = serializer.SerializeObject("EventTypes", EventTypes);
        into.ListenerFilter = serializer.SerializeObject("ListenerFilter", ListenerFilter);
    }
}
