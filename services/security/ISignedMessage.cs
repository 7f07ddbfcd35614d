namespace Qoz.Security;

/// <summary>Bytes with their HMAC-SHA256 signature.</summary>
public interface ISignedMessage
{
    byte[] Hmac { get; }

    /// <summary>The message bytes read as ASCII text.</summary>
    string Message { get; }

    byte[] MessageBytes { get; }

    /// <summary>Stores the bytes and computes their HMAC.</summary>
    void CreateFromMessage(byte[] message);
}
