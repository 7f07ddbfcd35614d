/*
 * Looks up the log index host through the API client, sending one GET per call and keeping no copy
 * of the answer. Both a failed request and an unusable reply come back as failed results.
 */
using Qoz;
using Qoz.Network;

namespace Client.Foundation.Logging;

/// <summary>Asks the API server's settings for the log index host: "Setting"/"getByKey"/"ElasticHost".</summary>
public sealed class ElasticHostProvider : IElasticHostProvider
{
    public const string SETTING_MISSING = "Elastic host setting missing";

    private readonly IApiClient _apiClient;

    public ElasticHostProvider(IApiClient apiClient)
    {
        ArgumentNullException.ThrowIfNull(apiClient);
        _apiClient = apiClient;
    }

    public async Task<Result<string, Exception>> GetElasticHost()
    {
        var reply = await _apiClient.SendRequest<SettingResponse>(new ApiRequest
        {
            Method = ApiRequest.MethodOptions.GET,
            Resource = "Setting",
            Action = "getByKey",
            Params = ["ElasticHost"],
        });
        // The request's own error is passed on unchanged, which keeps it distinct from a missing
        // setting.
        if (reply.Failure)
            return Result.Fail<string, Exception>(reply.Error);
        // A null reply, a null table, an absent "host" key and a null host all end in the same
        // SETTING_MISSING failure.
        return reply.Value?.value is { } value && value.TryGetValue("host", out var host) && host is not null
            ? Result.Ok<string, Exception>(host)
            : Result.Fail<string, Exception>(new InvalidOperationException(SETTING_MISSING));
    }

    /// <summary>The setting's reply: its value, a table of texts.</summary>
    public sealed class SettingResponse
    {
        public Dictionary<string, string?>? value;
    }
}
