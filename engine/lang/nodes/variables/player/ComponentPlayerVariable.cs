using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The T component of the entity that a permanent variable of the owning player's bag holds, or nothing.</summary>
public class ComponentPlayerVariable<T> : PlayerVariableBase<Entity, T>
    where T : Component
{
    public ComponentPlayerVariable()
    {
    }

    public ComponentPlayerVariable(VariableName<Entity> name)
        : base(name)
    {
    }

    public override Option<T> ConvertVariable(Entity value) => Option<T>.Some(value.GetComponent<T>());

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (ComponentPlayerVariable<T>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
    }
}
