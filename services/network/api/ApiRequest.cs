namespace Qoz.Network;

/// <summary>One call of the HTTP API: /api/{Resource}[/{Action}]/{Params joined by "/"}.</summary>
public sealed class ApiRequest
{
    /// <summary>The resource whose parameters and replies carry secrets and tokens.</summary>
    public const string AUTH_TOKEN_RESOURCE = "AuthToken";

    public MethodOptions Method = MethodOptions.GET;

    /// <summary>The first path segment after "api/".</summary>
    public string? Resource;

    /// <summary>The optional second segment; left out when null or empty.</summary>
    public string? Action;

    /// <summary>Further segments, in order; each stays one segment whatever it holds.</summary>
    public string[] Params = [];

    /// <summary>The body of a POST; a GET sends none.</summary>
    public string? Payload;

    public enum MethodOptions
    {
        GET = 0,
        POST = 1,
    }
}
