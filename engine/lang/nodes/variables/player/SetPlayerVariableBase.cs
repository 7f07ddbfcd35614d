using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Stores a value as a permanent variable of the owning player's bag. <see cref="Value"/> is evaluated in the
/// player's bag too, so inside it "owner" is the player entity and "target" and "source" are what that bag
/// holds, not the evaluation's.
/// </summary>
public class SetPlayerVariableBase<TVariable, TValue> : ActionNode
{
    public SetPlayerVariableBase()
    {
    }

    public SetPlayerVariableBase(VariableName<TVariable> name, ValueNode<TValue> value)
    {
        Name = name;
        Value = value;
    }

    public VariableName<TVariable>? Name { get; set; }

    public ValueNode<TValue>? Value { get; set; }

    public override void Execute(VariableBag variables)
    {
        var key = NodeMember.RequireName(this, Name);
        var playerBag = PlayerBag.Of(variables, this);
        if (NodeMember.Require(this, Value, nameof(Value)).TryGetValue(playerBag, out var value))
            playerBag.SetPermanent(key, value);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (SetPlayerVariableBase<TVariable, TValue>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
        target.Value = serializer.SerializeObject("Value", Value);
    }
}
