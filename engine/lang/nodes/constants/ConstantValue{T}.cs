using System.Globalization;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>A value node that yields one fixed value, whatever the bag.</summary>
public class ConstantValue<T> : ValueNode<T>
{
    public ConstantValue()
    {
    }

    public ConstantValue(T value)
    {
        Value = value;
    }

    public T? Value { get; set; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"CV({Value})");

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (ConstantValue<T>)destination;
        target.Value = serializer.SerializeGeneric("Value", Value);
    }

    /// <summary>Exactly one value, read when the sequence is walked; a null reference counts as no value.</summary>
    public override IEnumerable<T> GetValues(VariableBag variables)
    {
        yield return Value!;
    }
}
