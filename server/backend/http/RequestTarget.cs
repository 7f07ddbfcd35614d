namespace Tarvik.Backend.Http;

/// <summary>
/// Splits the request target as the client sent it into path segments before decoding each one, so that an
/// encoded "/" inside a parameter stays inside it. The query, if any, is dropped.
/// </summary>
public static class RequestTarget
{
    public const int MAX_SEGMENTS = 16;

    /// <summary>The decoded segments after the prefix, or none when the path does not start with it or has too many.</summary>
    public static string[]? Segments(string rawTarget, string prefix)
    {
        var path = rawTarget;
        var query = path.IndexOfAny(['?', '#']);
        if (query >= 0)
        {
            path = path[..query];
        }

        // An absolute-form target (through a proxy) carries the scheme and host first.
        if (!path.StartsWith('/') && Uri.TryCreate(path, UriKind.Absolute, out var absolute))
        {
            path = absolute.AbsolutePath;
        }

        if (!path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var parts = path[prefix.Length..].Split('/');
        if (parts.Length > MAX_SEGMENTS)
        {
            return null;
        }

        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = Uri.UnescapeDataString(parts[i]);
        }

        return parts;
    }
}
