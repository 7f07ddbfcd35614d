namespace Platform.Authentication;

/// <summary>Google's own sign-in: the player picks a Google account and it hands back that account's ID token.</summary>
public interface IGoogleSignIn
{
    /// <summary>Set once before the first sign-in; none until then.</summary>
    GoogleSignInConfiguration? Configuration { get; set; }

    /// <summary>The chosen account; fails with <see cref="GoogleSignInException"/> when none was chosen.</summary>
    Task<GoogleSignInUser> SignIn();

    void SignOut();
}
