using Client.Foundation.Api;
using Qoz;
using Qoz.Network;
using R3;
using Result = Qoz.Result;

namespace Client.Foundation.Login;

/// <summary>
/// The API token that a driver's identity was exchanged for under its provider, held in memory only: put into the
/// auth header of each request while there is one, and dropped when the API host changes, since a token is good for
/// the host that issued it only.
/// </summary>
internal sealed class ApiTokenHolder : IDisposable
{
    private readonly IApiClient _apiClient;
    private readonly string _provider;
    private readonly IDisposable _hostChanges;
    private string? _token;

    /// <param name="apiClient">The driver's own client, which sends no token, so that fetching one cannot ask the driver again.</param>
    public ApiTokenHolder(IApiClient apiClient, string provider, ApiEndpoint endpoint)
    {
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        ArgumentException.ThrowIfNullOrEmpty(provider);
        ArgumentNullException.ThrowIfNull(endpoint);
        _provider = provider;
        _hostChanges = endpoint.Changed.Subscribe(this, static (_, holder) => holder._token = null);
    }

    /// <summary>Registers the identity for a new account; a missing identity is sent as the empty text, which the server refuses.</summary>
    public Task<Result<bool, ApiResponseException<AuthException>>> Register(Result<string, Exception> identity) =>
        AuthTokenCalls.CreateToken(_apiClient, _provider, identity.Success ? identity.Value : "");

    /// <summary>Exchanges the identity for an API token and keeps it; a missing identity or a refusal passes on.</summary>
    public async Task<Result<bool, Exception>> Fetch(Result<string, Exception> identity)
    {
        if (identity.Failure) return Result.Fail<bool, Exception>(identity.Error);
        var token = await AuthTokenCalls.GetToken(_apiClient, _provider, identity.Value);
        if (token.Failure) return Result.Fail<bool, Exception>(token.Error);
        _token = token.Value;
        return Result.Ok<bool, Exception>(true);
    }

    /// <summary>Puts the token into the request's auth header; a failure (false) while there is none.</summary>
    public Result<bool, bool> SetAuth(IWebRequestDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        var token = _token;
        if (string.IsNullOrEmpty(token)) return Result.Fail<bool, bool>(false);
        driver.SetHeader(AuthHeader.NAME, token);
        return Result.Ok<bool, bool>(true);
    }

    public void Clear() => _token = null;

    public void Dispose() => _hostChanges.Dispose();
}
