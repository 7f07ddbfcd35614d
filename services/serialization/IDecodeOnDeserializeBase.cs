using Qoz.Network;

namespace Qoz.Serialization;

/// <summary>A message that arrives carrying a sealed token, opened when it is read.</summary>
public interface IDecodeOnDeserializeBase
{
    string EncodedToken { get; set; }

    /// <summary>The type of the message inside the token.</summary>
    Type DecodedType { get; }

    void SetDecodedData(IRequestEvent? data);
}
