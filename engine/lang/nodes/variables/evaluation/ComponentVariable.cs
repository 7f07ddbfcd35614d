using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The T component of the entity that a permanent variable of the evaluation's bag holds, or nothing.</summary>
public class ComponentVariable<T> : VariableBase<Entity, T>
    where T : Component
{
    public ComponentVariable()
    {
    }

    public ComponentVariable(VariableName<Entity> name)
        : base(name)
    {
    }

    public override Option<T> ConvertVariable(Entity value) => Option<T>.Some(value.GetComponent<T>());

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (ComponentVariable<T>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
    }
}
