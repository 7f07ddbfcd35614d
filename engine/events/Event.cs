using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// Base of all engine events. The id is a random GUID given at the first dispatch, so it is not part of
/// the deterministic state; an event read from a message keeps the id it carries.
/// </summary>
[GenerateSerialization]
public class Event : ISerializable
{
    public Guid id;
    public Guid? parentEventId;

    public virtual void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Event)destination;
        target.id = serializer.Serialize("id", id);
        target.parentEventId = serializer.Serialize("parentEventId", parentEventId);
    }

    /// <summary>Lends the event's own values to a card-effect evaluation; the base lends none.</summary>
    public virtual void FillVariables(VariableBag variables)
    {
    }

    public override string ToString() => GetType().ToString();
}
