using System.Security.Cryptography;
using System.Text;
using Qoz.Security;

namespace Fuzzing;

/// <summary>
/// The sealed-token keys of the fuzzing runs (made up for them, like any test key) and sealed texts made in the
/// token's own layout with a fixed IV, so that the valid texts to mutate are the same in every run.
/// </summary>
public static class FuzzTokens
{
    private const string ENCRYPT_KEY = "fuzzing-aes-key!";
    private const string SIGNING_KEY = "fuzzing-signing-key";

    public static TokenFactory Factory { get; } = new(new TokenFactory.Settings
    {
        token = new SecureToken.Settings { encryptKey = ENCRYPT_KEY },
        signing = new SignedMessage.Settings { authenticateKey = SIGNING_KEY },
    });

    /// <summary>Base64 of HMAC-SHA256 over the IV and the AES-CBC ciphertext, then the IV and the ciphertext.</summary>
    public static string Seal(string plaintext, byte ivFill)
    {
        var iv = Enumerable.Repeat(ivFill, SecureToken.IV_LENGTH).ToArray();
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(ENCRYPT_KEY);
        byte[] body = [.. iv, .. aes.EncryptCbc(Encoding.UTF8.GetBytes(plaintext), iv, PaddingMode.PKCS7)];
        return Convert.ToBase64String([.. HMACSHA256.HashData(Encoding.ASCII.GetBytes(SIGNING_KEY), body), .. body]);
    }
}
