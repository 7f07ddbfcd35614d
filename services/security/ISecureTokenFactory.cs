namespace Qoz.Security;

public interface ISecureTokenFactory
{
    /// <summary>A new empty token.</summary>
    ISecureToken Create();
}
