using System.Security.Cryptography;
using System.Text;

namespace Tarvik.Backend.Auth;

/// <summary>
/// The only form in which a secret is stored: HMAC-SHA-256 under the installation's key, as hexadecimal. The
/// purpose goes into the hash, so the same text used as a device secret and as a token never shares a hash.
/// </summary>
public sealed class SecretHasher
{
    private readonly byte[] _key;

    public SecretHasher(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _key = key;
    }

    public string Hash(string purpose, string secret)
    {
        var bytes = Encoding.UTF8.GetBytes(purpose + "\n" + secret);
        return Convert.ToHexStringLower(HMACSHA256.HashData(_key, bytes));
    }
}
