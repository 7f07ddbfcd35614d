namespace Qoz.Security;

/// <summary>
/// A token that neither encrypts nor signs: its text is the plaintext. For development set-ups
/// only; <see cref="TokenFactory"/> hands it out only when that is configured explicitly.
/// </summary>
public sealed class InsecureToken : ISecureToken
{
    public string? Token { get; private set; }

    public string EncryptedToken => Token ?? "";

    public bool CreateFromEncryptedToken(string encryptedToken)
    {
        Token = encryptedToken;
        return true;
    }

    public void CreateFromPlaintext(string message)
    {
        Token = message;
    }
}
