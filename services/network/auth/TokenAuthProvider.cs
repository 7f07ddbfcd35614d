namespace Qoz.Network;

/// <summary>
/// Exchanges a type and a secret for an API token through "AuthToken"/"getToken". Give it an API
/// client that does not use this provider (one with <see cref="NullAuthProvider"/>), or the token
/// request would ask it for a token again without end.
/// </summary>
public sealed class TokenAuthProvider : IAuthProvider
{
    private readonly IApiClient _apiClient;
    private volatile string? _authToken;
    private volatile SecretData _secretData = new();

    public TokenAuthProvider(IApiClient apiClient)
    {
        ArgumentNullException.ThrowIfNull(apiClient);
        _apiClient = apiClient;
    }

    public void SetSecret(string type, string secret)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(secret);
        _secretData = new SecretData { type = type, secret = secret };
    }

    public Result<bool, bool> SetAuth(IWebRequestDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        var token = _authToken;
        if (string.IsNullOrEmpty(token))
        {
            return Result.Fail<bool, bool>(false);
        }

        driver.SetHeader(CredentialHeaders.AUTH, token);
        return Result.Ok<bool, bool>(true);
    }

    public async Task<Result<bool, Exception>> GetAuth()
    {
        var secret = _secretData;
        var request = new ApiRequest
        {
            Method = ApiRequest.MethodOptions.GET,
            Resource = ApiRequest.AUTH_TOKEN_RESOURCE,
            Action = "getToken",
            Params = [secret.type, secret.secret],
        };
        var reply = await _apiClient.SendRequest<TokenResponse>(request).ConfigureAwait(false);
        if (reply.Failure)
        {
            return Result.Fail<bool, Exception>(reply.Error);
        }

        // A success without a usable token would only lead to a request refused for a missing header.
        var token = reply.Value?.token;
        if (string.IsNullOrEmpty(token) || !HeaderText.IsValue(token))
        {
            return Result.Fail<bool, Exception>(new InvalidOperationException("The token reply holds no usable token."));
        }

        _authToken = token;
        return Result.Ok<bool, Exception>(true);
    }

    public sealed class SecretData
    {
        public string type = "";
        public string secret = "";

        // Never the secret itself, should the record end up in a log.
        public override string ToString() => $"SecretData {{ type = {type}, secret = {CredentialHeaders.MASK} }}";
    }

    public sealed class TokenResponse
    {
        public string? token;

        public override string ToString() => $"TokenResponse {{ token = {CredentialHeaders.MASK} }}";
    }
}
