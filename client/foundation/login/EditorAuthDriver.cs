using Client.Foundation.Api;
using Qoz;
using Qoz.Network;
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

    private readonly DeviceSecretStore _secrets;
    private readonly ApiTokenHolder _apiToken;

    /// <param name="apiClient">The driver's own client, which sends no token, so that fetching one cannot ask this driver again.</param>
    public EditorAuthDriver(IApiClient apiClient, DeviceSecretStore secrets, ApiEndpoint endpoint)
    {
        _secrets = secrets ?? throw new ArgumentNullException(nameof(secrets));
        _apiToken = new ApiTokenHolder(apiClient, PROVIDER, endpoint);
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
        _apiToken.Clear();
    }

    public Task<Result<bool, Exception>> SignInWithGoogle() => SignIn();

    public Task<Result<bool, Exception>> SignInAnonymously() => SignIn();

    public async Task<Result<bool, ApiResponseException<AuthException>>> RegisterToken() => await _apiToken.Register(await GetToken());

    public bool IsAnonymous() => false;

    public Result<bool, bool> SetAuth(IWebRequestDriver driver) => _apiToken.SetAuth(driver);

    public async Task<Result<bool, Exception>> GetAuth()
    {
        await WaitForInitialization();
        return await _apiToken.Fetch(await GetToken());
    }

    public void Dispose() => _apiToken.Dispose();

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
