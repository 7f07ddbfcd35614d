using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Stores the first value of <see cref="Value"/> as a permanent variable of the evaluation's bag; when
/// <see cref="Value"/> yields nothing the variable stays as it was. A variable that holds a non-null value of
/// another type is left alone, as every permanent write does.
/// </summary>
public abstract class SetVariableBase<TVariable, TValue> : ActionNode
{
    protected SetVariableBase()
    {
    }

    protected SetVariableBase(VariableName<TVariable> name, ValueNode<TValue> value)
    {
        Name = name;
        Value = value;
    }

    public VariableName<TVariable>? Name { get; set; }

    public ValueNode<TValue>? Value { get; set; }

    public override void Execute(VariableBag variables)
    {
        var key = NodeMember.RequireName(this, Name);
        if (NodeMember.Require(this, Value, nameof(Value)).TryGetValue(variables, out var value))
            variables.SetPermanent(key, value);
    }

    /// <summary>A conversion hook; <see cref="Execute"/> stores the value as it is yielded and never calls it.</summary>
    public abstract Option<TVariable> ConvertValue(TValue value);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (SetVariableBase<TVariable, TValue>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
        target.Value = serializer.SerializeObject("Value", Value);
    }
}
