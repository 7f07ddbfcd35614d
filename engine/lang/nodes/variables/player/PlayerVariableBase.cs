using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Reads a permanent variable of the owning player's bag and yields it, converted, once; a variable that is
/// missing, null, of another type or that does not convert yields nothing.
/// </summary>
public abstract class PlayerVariableBase<TVariable, TValue> : ValueNode<TValue>
{
    protected PlayerVariableBase()
    {
    }

    protected PlayerVariableBase(VariableName<TVariable> name)
    {
        Name = name;
    }

    public VariableName<TVariable>? Name { get; set; }

    public override IEnumerable<TValue> GetValues(VariableBag variables)
    {
        var key = NodeMember.RequireName(this, Name);
        if (PlayerBag.Of(variables, this).TryGetPermanent<TVariable>(key, out var stored)
            && ConvertVariable(stored).TryGetValue(out var value))
        {
            yield return value;
        }
    }

    public abstract Option<TValue> ConvertVariable(TVariable value);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (PlayerVariableBase<TVariable, TValue>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
    }
}
