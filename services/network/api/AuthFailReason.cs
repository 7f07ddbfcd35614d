namespace Qoz.Network;

/// <summary>The server's reasons for refusing a request's authentication.</summary>
public enum AuthFailReason
{
    Unknown = 0,
    MissingHeader = 1,
    InvalidToken = 2,
    VersionMismatch = 3,
    TokenExpired = 4,
    TokenNotFound = 5,
}
