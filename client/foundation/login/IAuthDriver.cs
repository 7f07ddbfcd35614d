using Qoz;
using Qoz.Network;

namespace Client.Foundation.Login;

/// <summary>
/// Sign-in to the authentication service and registration with the API server. The same object is the API
/// client's <see cref="IAuthProvider"/>: it puts the API token into "X-Qoz-Auth" and fetches a new one when asked.
/// The API token lives in memory only. No operation throws for a refusal or an unreachable service: each gives a
/// failed result, so that the screens can say so.
/// </summary>
public interface IAuthDriver : IAuthProvider
{
    /// <summary>Completes once the driver can sign in.</summary>
    Task WaitForInitialization();

    /// <summary>The identity handed to the API server (an ID token, or the per-install secret).</summary>
    Task<Result<string, Exception>> GetToken();

    void SignOut();

    Task<Result<bool, Exception>> SignInWithGoogle();

    Task<Result<bool, Exception>> SignInAnonymously();

    /// <summary>Registers the identity for a new account; a refusal carries the server's <see cref="AuthException"/> when it sent one.</summary>
    Task<Result<bool, ApiResponseException<AuthException>>> RegisterToken();

    /// <summary>True only while an anonymous account is signed in.</summary>
    bool IsAnonymous();
}
