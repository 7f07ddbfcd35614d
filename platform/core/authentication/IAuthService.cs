namespace Platform.Authentication;

/// <summary>
/// The outside service that proves who the player is and issues ID tokens: anonymous accounts, sign-in with a
/// Google credential and linking one to an anonymous account. The signed-in account is kept across runs.
/// Failures are <see cref="AuthServiceException"/>s with their codes.
/// </summary>
public interface IAuthService
{
    /// <summary>Whether the service can run here; nothing else is called before it reported <see cref="DependencyStatus.Available"/>.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();

    /// <summary>The signed-in account, or none.</summary>
    IAuthUser? CurrentUser { get; }

    /// <summary>Raised on the caller's context whenever <see cref="CurrentUser"/> changes.</summary>
    event EventHandler? StateChanged;

    Task<IAuthUser> SignInAnonymouslyAsync();

    Task<IAuthUser> SignInWithCredentialAsync(AuthCredential credential);

    /// <summary>Adds the credential's identity to the signed-in account, which keeps its user id.</summary>
    Task<IAuthUser> LinkWithCredentialAsync(AuthCredential credential);

    void SignOut();
}
