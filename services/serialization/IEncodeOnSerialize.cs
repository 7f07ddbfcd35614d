using Qoz.Network;

namespace Qoz.Serialization;

/// <summary>A message that leaves the server only as a sealed token of its own JSON.</summary>
public interface IEncodeOnSerialize
{
    /// <summary>The message to write in this object's place, carrying the encrypted text.</summary>
    IRequestEvent CreateEncodedData(string encryptedTokenString);
}
