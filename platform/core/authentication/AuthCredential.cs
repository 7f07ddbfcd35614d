namespace Platform.Authentication;

/// <summary>Proof of an outside identity that the authentication service signs in with or links to an account.</summary>
public sealed class AuthCredential
{
    public const string GOOGLE = "google";

    private AuthCredential(string provider, string idToken, string? accessToken)
    {
        Provider = provider;
        IdToken = idToken;
        AccessToken = accessToken;
    }

    public string Provider { get; }

    public string IdToken { get; }

    public string? AccessToken { get; }

    /// <summary>A Google credential from Google's ID token; the access token is optional.</summary>
    public static AuthCredential Google(string idToken, string? accessToken = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(idToken);
        return new AuthCredential(GOOGLE, idToken, accessToken);
    }

    // The tokens never appear where a credential is written out.
    public override string ToString() => $"AuthCredential {{ provider = {Provider} }}";
}
