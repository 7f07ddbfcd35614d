/*
 * Holds a 128-bit hash as two 64-bit halves, so equality and hash codes work on two numbers.
 * Hashing data and parsing text both fill the halves with the most significant digits first, and
 * formatting writes them back in that order. Text therefore survives a round trip, except that
 * upper-case digits come back in lower case.
 */
using System.Security.Cryptography;

namespace Platform.Bundles;

/// <summary>A 128-bit content hash, written as 32 lower-case hexadecimal digits.</summary>
public readonly struct Hash128 : IEquatable<Hash128>
{
    private readonly ulong _high;
    private readonly ulong _low;

    private Hash128(ulong high, ulong low)
    {
        _high = high;
        _low = low;
    }

    public bool IsZero => _high == 0 && _low == 0;

    /// <summary>The first 128 bits of the SHA-256 of the data.</summary>
    public static Hash128 Of(ReadOnlySpan<byte> data) => FromDigest(SHA256.HashData(data));

    /// <summary>
    /// Big-endian reads keep the text in the digest's byte order: bytes 01 02 … give "0102…". A
    /// digest under 16 bytes throws; bytes past the sixteenth are ignored.
    /// </summary>
    internal static Hash128 FromDigest(ReadOnlySpan<byte> digest) =>
        new(System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(digest),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(digest[8..]));

    public static Hash128 Parse(string text) =>
        TryParse(text, out var hash) ? hash : throw new FormatException($"'{text}' is not a hash of 32 hexadecimal digits.");

    public static bool TryParse(string? text, out Hash128 hash)
    {
        // A failed parse leaves the zero hash, so the return value must be checked.
        hash = default;
        if (text is not { Length: 32 }) return false;
        if (!ulong.TryParse(text.AsSpan(0, 16), System.Globalization.NumberStyles.AllowHexSpecifier, null, out var high)) return false;
        if (!ulong.TryParse(text.AsSpan(16, 16), System.Globalization.NumberStyles.AllowHexSpecifier, null, out var low)) return false;
        hash = new Hash128(high, low);
        return true;
    }

    /// <summary>
    /// Padding each half to 16 digits keeps leading zeros, without which TryParse would refuse the
    /// length.
    /// </summary>
    public override string ToString() => $"{_high:x16}{_low:x16}";

    public bool Equals(Hash128 other) => _high == other._high && _low == other._low;

    public override bool Equals(object? obj) => obj is Hash128 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_high, _low);

    public static bool operator ==(Hash128 left, Hash128 right) => left.Equals(right);

    public static bool operator !=(Hash128 left, Hash128 right) => !left.Equals(right);
}
