namespace Qoz.Network;

/// <summary>One way of authenticating API requests through the "X-Qoz-Auth" header.</summary>
public interface IAuthProvider
{
    /// <summary>Success when the provider has put its header into the driver, or needs none;
    /// failure when it holds no credential yet.</summary>
    Result<bool, bool> SetAuth(IWebRequestDriver driver);

    /// <summary>Obtains a credential; success once the provider holds one.</summary>
    Task<Result<bool, Exception>> GetAuth();
}
