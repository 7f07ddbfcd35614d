using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The identifier of a keyword that compositions and enchantment nodes carry; equal by GUID value.</summary>
public sealed class KeywordId : ISerializable, IEquatable<KeywordId>
{
    /// <summary>The all-zero GUID, for reading.</summary>
    public KeywordId()
    {
    }

    public KeywordId(Guid value)
    {
        Value = value;
    }

    public Guid Value { get; set; }

    public static implicit operator KeywordId(Guid value) => new(value);

    /// <exception cref="ArgumentException">The keyword id is missing.</exception>
    public static implicit operator Guid(KeywordId? keywordId) =>
        keywordId?.Value ?? throw new ArgumentException("Cannot cast null keyword to a Guid", nameof(keywordId));

    public bool Equals(KeywordId? other) => other is not null && Value == other.Value;

    public override bool Equals(object? obj) => obj is KeywordId other && Equals(other);

    public override int GetHashCode() => Value.GetHashCode();

    public override string ToString() => Value.ToString("D");

    public void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (KeywordId)destination;
        target.Value = serializer.Serialize("Value", Value);
    }
}
