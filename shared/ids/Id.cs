using System.Globalization;
using Newtonsoft.Json;

namespace TarvikLib;

/// <summary>
/// An entity identifier. Engine state JSON writes it as a bare integer through the serializer's id visit; wire
/// messages written by the JSON library carry it as an object with the single member "Value".
/// </summary>
public readonly struct Id : IEquatable<Id>
{
    public static readonly Id None = new(0);

    [JsonConstructor]
    public Id(int value)
    {
        Value = value;
    }

    [JsonProperty("Value")]
    public int Value { get; }

    [JsonIgnore]
    public bool HasValue => Value != None.Value;

    public static bool operator ==(Id left, Id right) => left.Value == right.Value;

    public static bool operator !=(Id left, Id right) => left.Value != right.Value;

    public bool Equals(Id other) => Value == other.Value;

    /// <summary>Only a boxed id compares equal; a plain integer with the same value does not.</summary>
    public override bool Equals(object? obj) => obj is Id other && Equals(other);

    public override int GetHashCode() => Value;

    public override string ToString() => "ID" + Value.ToString(CultureInfo.InvariantCulture);
}
