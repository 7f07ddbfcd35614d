namespace Qoz.Security;

public interface ISignedMessageFactory
{
    /// <summary>A new signed message with the configured signing key.</summary>
    ISignedMessage Create();
}
