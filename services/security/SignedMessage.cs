using System.Security.Cryptography;
using System.Text;

namespace Qoz.Security;

/// <summary>Bytes signed with HMAC-SHA256 under the configured signing key.</summary>
public sealed class SignedMessage : ISignedMessage
{
    private readonly byte[] _key;

    public SignedMessage(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _key = KeyText.ToAsciiKey(settings.authenticateKey, nameof(Settings.authenticateKey));
    }

    public byte[] MessageBytes { get; private set; } = [];

    public byte[] Hmac { get; private set; } = [];

    public string Message => Encoding.ASCII.GetString(MessageBytes);

    public void CreateFromMessage(byte[] message)
    {
        ArgumentNullException.ThrowIfNull(message);
        MessageBytes = message;
        Hmac = HMACSHA256.HashData(_key, message);
    }

    /// <summary>The signing key; configuration, never built in. Its ASCII bytes are the key.</summary>
    public sealed class Settings
    {
        public string authenticateKey = "";
    }
}
