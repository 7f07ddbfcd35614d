namespace Qoz.Serialization;

/// <summary>A decode-on-read message with its decoded message typed.</summary>
public interface IDecodeOnDeserialize<out T> : IDecodeOnDeserializeBase
{
    /// <summary>The decoded message; none before it is read.</summary>
    T? DecodedTokenData { get; }
}
