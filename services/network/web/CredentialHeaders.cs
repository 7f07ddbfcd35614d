namespace Qoz.Network;

/// <summary>The request headers that carry credentials; their values never reach a log.</summary>
internal static class CredentialHeaders
{
    internal const string AUTH = "X-Qoz-Auth";
    internal const string INSECURE_AUTH = "Insecure-Auth";
    internal const string MASK = "********";

    internal static bool IsCredential(string name) =>
        string.Equals(name, AUTH, StringComparison.OrdinalIgnoreCase)
        || string.Equals(name, INSECURE_AUTH, StringComparison.OrdinalIgnoreCase);
}
