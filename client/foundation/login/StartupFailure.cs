using System.Net;
using System.Net.Sockets;

namespace Client.Foundation.Login;

/// <summary>
/// Tells a failure to reach a server apart from a server's refusal. At start-up a returning player whose sign-in
/// fails only because the network is down must be offered a retry, never the sign-in of a new account.
/// </summary>
public static class StartupFailure
{
    /// <summary>True when the error, or any error inside it, is a failed transport (no answer, a cut connection, a time-out).</summary>
    public static bool IsTransport(Exception? error)
    {
        for (var e = error; e != null; e = e.InnerException)
        {
            if (e is WebException or HttpRequestException or SocketException or TimeoutException) return true;
            if (e is AggregateException aggregate && aggregate.InnerExceptions.Any(IsTransport)) return true;
        }
        return false;
    }
}
