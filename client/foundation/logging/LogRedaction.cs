using System.Text.RegularExpressions;
using Qoz;

namespace Client.Foundation.Logging;

/// <summary>
/// Masks what must not leave the machine in a log line: the values of JSON keys naming a token, a password or a
/// secret (<see cref="SecretText"/>), and the values written after such a name or after a credential header's name
/// ("X-Qoz-Auth", "Insecure-Auth", "Authorization") with a colon or an equals sign, as in a header line or a query.
/// </summary>
public static class LogRedaction
{
    // Linear-time matching: a line from a peer, however crafted, costs time in proportion to its length.
    private static readonly Regex NamedValue = new(
        "((?:[a-z0-9_\\-]*(?:token|password|secret)[a-z0-9_\\-]*|x-qoz-auth|insecure-auth|authorization)\"?\\s*[:=]\\s*\"?(?:bearer\\s+)?)([^\\s\"',;&}\\]]+)",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.NonBacktracking);

    public static string Mask(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var masked = SecretText.Mask(text);
        return NamedValue.Replace(masked, match =>
            match.Groups[2].Value == SecretText.MASK ? match.Value : match.Groups[1].Value + SecretText.MASK);
    }
}
