namespace Platform.Authentication;

/// <summary>The account signed in to the authentication service.</summary>
public interface IAuthUser
{
    string UserId { get; }

    bool IsAnonymous { get; }

    /// <summary>The account's ID token: the cached one while it is valid, unless a refresh is forced.</summary>
    Task<string> GetIdTokenAsync(bool forceRefresh);
}
