using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The value of a permanent variable of the evaluation's bag, or nothing.</summary>
public class Variable<T> : VariableBase<T, T>
{
    public Variable()
    {
    }

    public Variable(VariableName<T> name)
        : base(name)
    {
    }

    public override Option<T> ConvertVariable(T value) => Option<T>.Some(value);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Variable<T>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
    }
}
