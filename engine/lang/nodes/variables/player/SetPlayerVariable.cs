using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Sets a permanent variable of the owning player's bag to the first value of <c>Value</c>, evaluated there.</summary>
public class SetPlayerVariable<T> : SetPlayerVariableBase<T, T>
{
    public SetPlayerVariable()
    {
    }

    public SetPlayerVariable(VariableName<T> name, ValueNode<T> value)
        : base(name, value)
    {
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (SetPlayerVariable<T>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
        target.Value = serializer.SerializeObject("Value", Value);
    }
}
