using System.Text;

namespace Qoz.Security;

/// <summary>Checks of configured key texts, whose ASCII bytes are the keys.</summary>
internal static class KeyText
{
    // A non-ASCII character would be read as '?', silently weakening the key.
    internal static byte[] ToAsciiKey(string? key, string settingName, params int[] allowedLengths)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException($"The setting {settingName} is missing.", settingName);
        }

        foreach (var c in key)
        {
            if (c > 0x7F)
            {
                throw new ArgumentException($"The setting {settingName} must be ASCII text.", settingName);
            }
        }

        if (allowedLengths.Length > 0 && Array.IndexOf(allowedLengths, key.Length) < 0)
        {
            throw new ArgumentException(
                $"The setting {settingName} must be {string.Join(", ", allowedLengths)} characters long, not {key.Length}.",
                settingName);
        }

        return Encoding.ASCII.GetBytes(key);
    }
}
