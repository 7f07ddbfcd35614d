using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// The negation of the first value of <see cref="Value"/>; the smallest integer stays as it is. Unlike the
/// arithmetic operators it fails, rather than yielding nothing, when <see cref="Value"/> yields nothing.
/// </summary>
public class Negate : ValueNode<int>
{
    public Negate()
    {
    }

    public Negate(ValueNode<int> value)
    {
        Value = value;
    }

    public ValueNode<int>? Value { get; set; }

    public override IEnumerable<int> GetValues(VariableBag variables)
    {
        var value = NodeMember.Require(this, Value, nameof(Value)).GetValueOrFail(variables);
        yield return unchecked(-value);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Negate)destination;
        target.Value = serializer.SerializeObject("Value", Value);
    }
}
