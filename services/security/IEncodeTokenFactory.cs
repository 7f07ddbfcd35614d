namespace Qoz.Security;

public interface IEncodeTokenFactory
{
    /// <summary>A token holding the plaintext, ready to give its encrypted text.</summary>
    ISecureToken Create(string plaintext);
}
