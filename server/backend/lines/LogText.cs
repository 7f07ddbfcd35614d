using System.Text;

namespace Tarvik.Backend.Lines;

/// <summary>
/// Text from a peer made fit for a log line: printable ASCII only, cut to a length. A peer's error texts may carry
/// anything it sent, control characters and forged line ends included.
/// </summary>
public static class LogText
{
    public const int MAX_LENGTH = 160;

    public static string Of(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var builder = new StringBuilder(Math.Min(text.Length, MAX_LENGTH + 3));
        foreach (var c in text)
        {
            if (builder.Length >= MAX_LENGTH)
            {
                builder.Append("...");
                break;
            }

            builder.Append(c is >= ' ' and <= '~' ? c : '?');
        }

        return builder.ToString();
    }
}
