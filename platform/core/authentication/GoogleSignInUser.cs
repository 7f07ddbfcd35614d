namespace Platform.Authentication;

/// <summary>The Google account a sign-in chose: its id and its ID token.</summary>
public sealed class GoogleSignInUser
{
    public GoogleSignInUser(string userId, string idToken)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        ArgumentException.ThrowIfNullOrEmpty(idToken);
        UserId = userId;
        IdToken = idToken;
    }

    public string UserId { get; }

    public string IdToken { get; }

    public override string ToString() => $"GoogleSignInUser {{ userId = {UserId} }}";
}
