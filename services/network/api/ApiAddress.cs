namespace Qoz.Network;

/// <summary>Builds the address of an API request: http://host:port/api/{resource}[/{action}]/{params}.</summary>
internal static class ApiAddress
{
    internal static void CheckServer(ServerConnectionIdentifier server)
    {
        ArgumentNullException.ThrowIfNull(server);
        HostAndPort.Check(server.Host, server.Port, nameof(server), nameof(server));
    }

    /// <summary>Why the request cannot be addressed, or none.</summary>
    internal static string? Refusal(ApiRequest request)
    {
        if (string.IsNullOrEmpty(request.Resource))
        {
            return "An API request needs a Resource.";
        }

        if (request.Params is null)
        {
            return "The Params of an API request must not be null.";
        }

        if (IsDotSegment(request.Resource) || (!string.IsNullOrEmpty(request.Action) && IsDotSegment(request.Action)))
        {
            return "The resource or action of an API request must not be \".\" or \"..\".";
        }

        foreach (var parameter in request.Params)
        {
            // The URI would collapse such a segment and address another resource.
            if (parameter is not null && IsDotSegment(parameter))
            {
                return "A parameter of an API request must not be \".\" or \"..\".";
            }
        }

        return null;
    }

    /// <param name="withParams">False for log lines of requests whose parameters are secret.</param>
    internal static Uri Build(ServerConnectionIdentifier server, ApiRequest request, bool withParams)
    {
        var path = Uri.EscapeDataString(request.Resource!);
        if (!string.IsNullOrEmpty(request.Action))
        {
            path += "/" + Uri.EscapeDataString(request.Action);
        }

        // Always a "/" after the last named segment, so a request without parameters ends in "/".
        path += "/" + (withParams ? string.Join("/", request.Params.Select(p => Uri.EscapeDataString(p ?? ""))) : "");
        return new UriBuilder(Uri.UriSchemeHttp, server.Host, server.Port, "api/" + path).Uri;
    }

    private static bool IsDotSegment(string segment)
    {
        var decoded = Uri.UnescapeDataString(segment);
        return decoded is "." or ".." || segment is "." or "..";
    }
}
