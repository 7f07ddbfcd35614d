namespace Platform.Authentication;

/// <summary>Google's sign-in did not give an account: cancelled, refused, or not available here.</summary>
public sealed class GoogleSignInException : Exception
{
    public GoogleSignInException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
