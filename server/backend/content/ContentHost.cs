using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;

namespace Tarvik.Backend.Content;

/// <summary>
/// Serves asset bundles from the bundle folder: the unhashed manifest bundle under "/api/static/{environment}/"
/// and the hashed bundle files "{name}_{hash}.asset" under "/tarvik/{environment}/", both from the folder's
/// subfolder of the lower-cased environment name. A file that is not there is a 404, which the client's bundle
/// loader takes as a failed download. Every segment is checked against a strict pattern and the resolved path
/// must stay inside the folder, so no request reaches another file.
/// </summary>
public sealed partial class ContentHost
{
    public const string UNHASHED_PREFIX = "/api/static/";
    public const string HASHED_PREFIX = "/tarvik/";

    private readonly string _root;

    public ContentHost(string bundleFolder)
    {
        _root = Path.GetFullPath(bundleFolder);
    }

    /// <summary>The folder the files of one environment are served from; the build writes its bundles there.</summary>
    public static string EnvironmentFolder(string bundleFolder, string environment) =>
        Path.Combine(bundleFolder, environment.ToLowerInvariant());

    public async Task HandleAsync(HttpContext context, string[] segments, bool hashed)
    {
        if (!HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        var file = Resolve(segments, hashed);
        if (file is null || !File.Exists(file))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/octet-stream";
        // A hashed file never changes under its name; the manifest must be fetched anew on every start.
        context.Response.Headers.CacheControl = hashed ? "public, max-age=31536000, immutable" : "no-cache";
        context.Response.ContentLength = new FileInfo(file).Length;
        if (HttpMethods.IsGet(context.Request.Method))
        {
            await context.Response.SendFileAsync(file, context.RequestAborted);
        }
    }

    /// <summary>The file a request names, or none when a segment is not allowed or the path would leave the folder.</summary>
    internal string? Resolve(string[] segments, bool hashed)
    {
        // The environment, then the file: a hashed file stands alone; a plain bundle name may have folders.
        if (segments.Length < 2 || (hashed && segments.Length != 2))
        {
            return null;
        }

        foreach (var segment in segments)
        {
            if (!Segment().IsMatch(segment))
            {
                return null;
            }
        }

        var relative = Path.Combine([segments[0].ToLowerInvariant(), .. segments[1..]]);
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        var prefix = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    // Letters, digits, "_", "-" and inner dots: no empty segment, no "." or "..", no separator of any platform.
    [GeneratedRegex(@"^[A-Za-z0-9_\-]+(\.[A-Za-z0-9_\-]+)*$")]
    private static partial Regex Segment();
}
