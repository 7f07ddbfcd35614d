namespace Qoz.Security;

public interface IDecodeTokenFactory
{
    /// <summary>A token made from a token text; its <see cref="ISecureToken.Token"/> is none when
    /// verification failed.</summary>
    ISecureToken Create(string encodedToken);
}
