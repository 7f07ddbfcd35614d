namespace Platform.Authentication;

/// <summary>
/// Google's sign-in on a machine that cannot reach Google: every sign-in fails at once with a
/// <see cref="GoogleSignInException"/> saying so, which the sign-in flow shows as a failed attempt.
/// </summary>
public sealed class UnavailableGoogleSignIn : IGoogleSignIn
{
    public const string MESSAGE = "Google sign-in is not available on this machine.";

    public GoogleSignInConfiguration? Configuration { get; set; }

    public Task<GoogleSignInUser> SignIn() => Task.FromException<GoogleSignInUser>(new GoogleSignInException(MESSAGE));

    public void SignOut()
    {
    }
}
