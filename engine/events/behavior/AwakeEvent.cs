using TarvikLib;

namespace Tarvik;

/// <summary>Published after an entity's components have awakened, at creation and at cloning.</summary>
public class AwakeEvent : Event
{
    public Entity? entity;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (AwakeEvent)destination;
        into.entity = serializer.SerializeEntityRef("entity", entity);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
    }
}
