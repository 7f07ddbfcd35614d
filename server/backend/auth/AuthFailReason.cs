namespace Tarvik.Backend.Auth;

/// <summary>Why a request's authentication was refused, by the numbers the client reads.</summary>
public enum AuthFailReason
{
    Unknown = 0,
    MissingHeader = 1,
    InvalidToken = 2,
    VersionMismatch = 3,
    TokenExpired = 4,
    TokenNotFound = 5,
}
