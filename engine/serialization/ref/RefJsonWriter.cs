namespace Tarvik;

/// <summary>
/// The compact engine state writer for live state: a reference to an entity is written as the entity's id, a
/// reference to a component as the id of the entity that holds it (its class is the reading member's declared
/// one), null for none. Everything else is written as the full writer writes it, so whole entities and
/// components come out without nesting their owner inside themselves.
/// </summary>
public class RefJsonWriter : FullJsonWriter
{
    public RefJsonWriter()
        : base(indented: false)
    {
    }

    public override Entity? SerializeEntityRef(Entity? entity)
    {
        if (entity is null)
        {
            Writer.WriteNull();
        }
        else
        {
            Writer.WriteValue(entity.Id.Value);
        }

        return entity;
    }

    public override T? SerializeComponentRef<T>(T? component)
        where T : class
    {
        if (component is null)
        {
            Writer.WriteNull();
            return component;
        }

        var owner = component.EntityOrNone
            ?? throw new InvalidOperationException(
                $"A reference to a {component.GetType().FullName} cannot be written: it belongs to no entity");
        Writer.WriteValue(owner.Id.Value);
        return component;
    }
}
