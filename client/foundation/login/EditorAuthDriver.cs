using Client.Foundation.Api;
using Qoz;
using Qoz.Network;
using R3;
using Result = Qoz.Result;

namespace Client.Foundation.Login;

/// <summary>
/// The driver of the desktop and the editor: the device's per-install secret stands for the identity, registered
/// with the API server and exchanged for an API token under the provider "device". Signing in makes the secret
/// when there is none and keeps the one there is; only <see cref="SignOut"/> drops it. There are no anonymous
/// accounts here, so account linking is never offered.
/// </summary>
public sealed class EditorAuthDriver : IAuthDriver, IDisposable
{
    public const string PROVIDER = "device";
    public const string NO_STORED_SECRET = "No Stored Secret";

    private readonly IApiClient _apiClient;
    private readonly DeviceSecretStore _secrets;
    private readonly IDisposable _hostChanges;
    private string? _qozToken;

    /// <param name="apiClient">The driver's own client, which sends no token, so that fetching one cannot ask this driver again.</param>
    public EditorAuthDriver(IApiClient apiClient, DeviceSecretStore secrets, ApiEndpoint endpoint)
    {
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _secrets = secrets ?? throw new ArgumentNullException(nameof(secrets));
        ArgumentNullException.ThrowIfNull(endpoint);
        // A token is good for the host that issued it only.
        _hostChanges = endpoint.Changed.Subscribe(this, static (_, driver) => driver._qozToken = null);
    }

    public Task WaitForInitialization() => Task.CompletedTask;

    public Task<Result<string, Exception>> GetToken()
    {
        var secret = _secrets.Read();
        if (string.IsNullOrEmpty(secret))
            return Task.FromResult(Result.Fail<string, Exception>(new InvalidOperationException(NO_STORED_SECRET)));
        return Task.FromResult(Result.Ok<string, Exception>(secret));
    }

    public void SignOut()
    {
        _secrets.Delete();
        _qozToken = null;
    }

    public Task<Result<bool, Exception>> SignInWithGoogle() => SignIn();

    public Task<Result<bool, Exception>> SignInAnonymously() => SignIn();

    public async Task<Result<bool, ApiResponseException<AuthException>>> RegisterToken()
    {
        var secret = await GetToken();
        return await AuthTokenCalls.CreateToken(_apiClient, PROVIDER, secret.Success ? secret.Value : "");
    }

    public bool IsAnonymous() => false;

    public Result<bool, bool> SetAuth(IWebRequestDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        var token = _qozToken;
        if (string.IsNullOrEmpty(token)) return Result.Fail<bool, bool>(false);
        driver.SetHeader(AuthHeader.NAME, token);
        return Result.Ok<bool, bool>(true);
    }

    public async Task<Result<bool, Exception>> GetAuth()
    {
        await WaitForInitialization();
        var secret = await GetToken();
        if (secret.Failure) return Result.Fail<bool, Exception>(secret.Error);
        var token = await AuthTokenCalls.GetToken(_apiClient, PROVIDER, secret.Value);
        if (token.Failure) return Result.Fail<bool, Exception>(token.Error);
        _qozToken = token.Value;
        return Result.Ok<bool, Exception>(true);
    }

    public void Dispose() => _hostChanges.Dispose();

    // Signing in again keeps the stored secret: a new one would leave the account of the old one out of reach.
    private Task<Result<bool, Exception>> SignIn()
    {
        try
        {
            _secrets.ReadOrCreate();
            return Task.FromResult(Result.Ok<bool, Exception>(true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromResult(Result.Fail<bool, Exception>(e));
        }
    }
}
