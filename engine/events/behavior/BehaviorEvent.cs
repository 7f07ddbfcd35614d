/*
 * Holds its owner as an entity reference and lends no variables to card effects, since it keeps
 * Event's empty FillVariables.
 */
using TarvikLib;

namespace Tarvik;

/// <summary>Groups what one composition action caused; entity is the composition's owner.</summary>
public class BehaviorEvent : Event
{
    public Entity? entity;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (BehaviorEvent)destination;
        into.entity = serializer.SerializeEntityRef("entity", entity);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
    }

    /// <summary>
    /// A null entity formats as empty text, giving "Tarvik.BehaviorEvent()".
    /// </summary>
    public override string ToString() => string.Format("{0}({1})", GetType(), entity);
}
