using Newtonsoft.Json;
using Qoz;
using Qoz.Network;

namespace Client.Lobby.Api;

/// <summary>
/// The lobby's way through the API client: a reply whose data the client cannot read as the type faults the API
/// client's task, and here it becomes a failed result like any other failure, so no screen is left waiting on a
/// faulted task.
/// </summary>
internal static class ApiCalls
{
    public static ApiRequest Get(string resource, string? action = null, params string[] parameters) =>
        new() { Method = ApiRequest.MethodOptions.GET, Resource = resource, Action = action, Params = parameters };

    public static async Task<Result<T, Exception>> Send<T>(IApiClient apiClient, ApiRequest request)
    {
        try
        {
            var reply = await apiClient.SendRequest<T>(request);
            return reply.Success && reply.Value is null
                ? Result.Fail<T, Exception>(new JsonSerializationException($"The {request.Resource} reply holds no data."))
                : reply;
        }
        catch (JsonException e)
        {
            return Result.Fail<T, Exception>(e);
        }
        catch (ArgumentException e)
        {
            // An enumeration or number the reply holds outside what the record takes.
            return Result.Fail<T, Exception>(e);
        }
    }

    public static async Task<Result<bool, Exception>> SendFlag(IApiClient apiClient, ApiRequest request)
    {
        try
        {
            return await apiClient.SendRequest(request);
        }
        catch (JsonException e)
        {
            return Result.Fail<bool, Exception>(e);
        }
    }
}
