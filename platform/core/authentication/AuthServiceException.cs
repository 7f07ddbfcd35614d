namespace Platform.Authentication;

/// <summary>A refusal or failure of the authentication service, with its integer code (<see cref="AuthErrorCodes"/>).</summary>
public class AuthServiceException : Exception
{
    public AuthServiceException(int errorCode, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        ErrorCode = errorCode;
    }

    public int ErrorCode { get; }
}
