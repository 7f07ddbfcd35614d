namespace Qoz.Security;

/// <summary>A sealed token: a plaintext and its encrypted, signed text.</summary>
public interface ISecureToken
{
    /// <summary>The token text for the plaintext.</summary>
    string EncryptedToken { get; }

    /// <summary>The plaintext; none until set or verified.</summary>
    string? Token { get; }

    /// <summary>Verifies and decrypts a token text; false when the signature does not match.</summary>
    bool CreateFromEncryptedToken(string encryptedToken);

    void CreateFromPlaintext(string message);
}
