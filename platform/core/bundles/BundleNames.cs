namespace Platform.Bundles;

/// <summary>
/// Checks names that become paths or addresses: bundle names, asset files inside bundles, names from a
/// manifest. A name is relative segments joined by "/"; it is refused when it could leave its folder or host:
/// an empty segment or a leading "/", a "." or ".." segment, a backslash, a colon (a scheme or a drive),
/// a control character, or a "?" or "#" that would change an address.
/// </summary>
public static class BundleNames
{
    public static bool IsSafe(string? name, out string reason)
    {
        if (string.IsNullOrEmpty(name))
        {
            reason = "the name is empty";
            return false;
        }
        if (name[0] == '/')
        {
            reason = "it begins with \"/\"";
            return false;
        }
        foreach (var c in name)
        {
            if (c == '\\') { reason = "it holds a backslash"; return false; }
            if (c == ':') { reason = "it holds a colon (a scheme or a drive)"; return false; }
            if (c is '?' or '#' or '%') { reason = $"it holds \"{c}\""; return false; }
            if (char.IsControl(c)) { reason = "it holds a control character"; return false; }
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0) { reason = "it has an empty segment"; return false; }
            if (segment is "." or "..") { reason = $"it has a \"{segment}\" segment"; return false; }
        }
        reason = "";
        return true;
    }

    public static bool IsSafe(string? name) => IsSafe(name, out _);

    /// <summary>Fails with <see cref="UnsafeBundleNameException"/> naming the name and the reason.</summary>
    public static string Require(string? name)
    {
        if (!IsSafe(name, out var reason)) throw new UnsafeBundleNameException(name ?? "", reason);
        return name!;
    }

    /// <summary>The full path of a checked name inside the folder; it cannot end up outside it.</summary>
    public static string CombinePath(string folder, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Require(name);
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name.Replace('/', Path.DirectorySeparatorChar)));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new UnsafeBundleNameException(name, "it leads outside the folder");
        return full;
    }

    /// <summary>
    /// The address of a checked name under a base address: same scheme, host and port, inside the base's folder. A
    /// base without its trailing "/" is taken as the folder it names ("…/env" as "…/env/"): resolved as it stands it
    /// would replace its last segment, and a path check against it would let a sibling ("…/envelope/x") through.
    /// </summary>
    public static Uri ResolveUri(Uri baseUri, string name)
    {
        ArgumentNullException.ThrowIfNull(baseUri);
        if (!baseUri.IsAbsoluteUri || (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"The base address '{baseUri}' is not an absolute http or https address.", nameof(baseUri));
        Require(name);
        var folder = baseUri.AbsolutePath.EndsWith('/')
            ? baseUri
            : new UriBuilder(baseUri) { Path = baseUri.AbsolutePath + "/" }.Uri;
        var address = new Uri(folder, name);
        if (address.Scheme != folder.Scheme || address.Authority != folder.Authority
            || !address.AbsolutePath.StartsWith(folder.AbsolutePath, StringComparison.Ordinal))
            throw new UnsafeBundleNameException(name, "it leads away from the base address");
        return address;
    }
}
