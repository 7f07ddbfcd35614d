using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Reads a permanent variable of the evaluation's bag and yields it, converted, once; a variable that is
/// missing, null, of another type or that does not convert yields nothing.
/// </summary>
public abstract class VariableBase<TVariable, TValue> : ValueNode<TValue>
{
    protected VariableBase()
    {
    }

    protected VariableBase(VariableName<TVariable> name)
    {
        Name = name;
    }

    public VariableName<TVariable>? Name { get; set; }

    public override IEnumerable<TValue> GetValues(VariableBag variables)
    {
        if (variables.TryGetPermanent<TVariable>(NodeMember.RequireName(this, Name), out var stored)
            && ConvertVariable(stored).TryGetValue(out var value))
        {
            yield return value;
        }
    }

    public abstract Option<TValue> ConvertVariable(TVariable value);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (VariableBase<TVariable, TValue>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
    }
}
