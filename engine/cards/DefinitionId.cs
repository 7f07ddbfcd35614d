using TarvikLib;

namespace Tarvik;

/// <summary>
/// The id of a card definition, held as an object so that card-effect constants and <see cref="Card.CyclesInto"/>
/// can carry it. Equality with another id compares the texts; object equality and the hash stay by reference,
/// kept for parity: two ids with the same text are different keys in a hash container.
/// </summary>
public class DefinitionId : ISerializable
{
    public string? Value;

    public DefinitionId()
    {
    }

    public DefinitionId(string? value)
    {
        Value = value;
    }

    public bool HasValue => Value is not null;

    public bool Equals(DefinitionId? other) => other is not null && Value == other.Value;

    public void ChangeValue(string? id) => Value = id;

    public static implicit operator string?(DefinitionId? id) => id?.Value;

    public static implicit operator DefinitionId(string? value) => new(value);

    public void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (DefinitionId)destination;
        target.Value = serializer.Serialize("Value", Value);
    }

    public override string ToString() => Value ?? string.Empty;
}
