namespace Platform.Authentication;

/// <summary>The error codes of <see cref="AuthServiceException"/> that callers react to.</summary>
public static class AuthErrorCodes
{
    /// <summary>Any failure without a code of its own: the service unreachable, a refused request.</summary>
    public const int FAILURE = 1;

    /// <summary>The account was disabled by the service.</summary>
    public const int USER_DISABLED = 5;

    /// <summary>The credential's identity is linked to another account already.</summary>
    public const int PROVIDER_ALREADY_LINKED = 15;

    /// <summary>The person cancelled the sign-in.</summary>
    public const int CANCELLED = 58;
}
