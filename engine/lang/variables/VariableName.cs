using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The typed name of a variable; T is the type of the value the variable holds.</summary>
[GenerateSerialization]
public class VariableName<T> : ISerializable, IEquatable<VariableName<T>>
{
    public string? Value;

    public VariableName()
    {
    }

    public VariableName(string? value)
    {
        Value = value;
    }

    public static implicit operator VariableName<T>(string? value) => new(value);

    public static implicit operator string?(VariableName<T>? name) => name?.Value;

    public virtual void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (VariableName<T>)destination;
        target.Value = serializer.Serialize("Value", Value);
    }

    /// <summary>Names are equal when their texts are; no name is equal to none.</summary>
    public virtual bool Equals(VariableName<T>? other) => other is not null && Value == other.Value;
}
