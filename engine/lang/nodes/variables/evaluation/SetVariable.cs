using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Sets a permanent variable of the evaluation's bag to the first value of <c>Value</c>.</summary>
public class SetVariable<T> : SetVariableBase<T, T>
{
    public SetVariable()
    {
    }

    public SetVariable(VariableName<T> name, ValueNode<T> value)
        : base(name, value)
    {
    }

    public override Option<T> ConvertValue(T value) => Option<T>.Some(value);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (SetVariable<T>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
        target.Value = serializer.SerializeObject("Value", Value);
    }
}
