namespace Tarvik.Backend.Http;

/// <summary>Who may call a route.</summary>
public enum Access
{
    /// <summary>A signed-in account, by the API token in "X-Qoz-Auth".</summary>
    Account,

    /// <summary>Anybody: the token exchange itself, which proves who the caller is by its parameters.</summary>
    Anyone,

    /// <summary>A signed-in account, or a server program that shows the configured "Insecure-Auth" access text.</summary>
    AccountOrServerProgram,
}
