using Client.Foundation.Api;
using Platform.Application;
using Platform.Authentication;
using Qoz;
using Qoz.Network;
using Result = Qoz.Result;

namespace Client.Foundation.Login;

/// <summary>
/// The driver of the authentication service: the player signs in anonymously or with Google, the service's ID
/// token stands for the identity, and it is registered with the API server and exchanged for an API token under
/// the provider "firebase". An anonymous player who signs in with Google keeps the account: the credential is
/// linked, not signed in anew. No ID token is written to a log.
/// </summary>
/// <remarks>
/// Every failure of the service or of Google's sign-in comes back as a failed result carrying its exception,
/// never as a faulted task: the account-linking button shows a popup for a disabled account or a Google identity
/// that belongs to another account, and nobody waits on a task that can only fault.
/// </remarks>
public sealed class FirebaseAuthDriver : IAuthDriver, IDisposable
{
    public const string PROVIDER = "firebase";
    public const string USER_ALREADY_SIGNED_IN = "User Already Signed In";

    private readonly ILogger _logger;
    private readonly IAuthService _service;
    private readonly IGoogleSignIn _googleSignIn;
    private readonly GoogleSignInConfiguration _googleConfiguration;
    private readonly IApplicationServices _application;
    private readonly ApiTokenHolder _apiToken;
    private readonly TaskCompletionSource<bool> _initialized = new();
    private IAuthService? _auth;
    private IAuthUser? _user;
    private bool _disposed;

    /// <param name="apiClient">The driver's own client, which sends no token, so that fetching one cannot ask this driver again.</param>
    /// <param name="googleConfiguration">Asks for an ID token, with the build's web client id.</param>
    public FirebaseAuthDriver(ILogger logger, IApiClient apiClient, IAuthService service, IGoogleSignIn googleSignIn,
        GoogleSignInConfiguration googleConfiguration, IApplicationServices application, ApiEndpoint endpoint)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _googleSignIn = googleSignIn ?? throw new ArgumentNullException(nameof(googleSignIn));
        _googleConfiguration = googleConfiguration ?? throw new ArgumentNullException(nameof(googleConfiguration));
        _application = application ?? throw new ArgumentNullException(nameof(application));
        _apiToken = new ApiTokenHolder(apiClient, PROVIDER, endpoint);
        _ = Initialize();
    }

    public Task WaitForInitialization() => _initialized.Task;

    public async Task<Result<string, Exception>> GetToken()
    {
        var user = _user;
        if (user == null) return Result.Fail<string, Exception>(new NoUserInfoException());
        try
        {
            return Result.Ok<string, Exception>(await user.GetIdTokenAsync(false));
        }
        catch (Exception e)
        {
            return Result.Fail<string, Exception>(e);
        }
    }

    public void SignOut()
    {
        _apiToken.Clear();
        _service.SignOut();
    }

    public async Task<Result<bool, Exception>> SignInWithGoogle()
    {
        await WaitForInitialization();
        _logger.Trace("user: {0} || {1}", _user == null, _user?.IsAnonymous ?? false);
        if (_user is { IsAnonymous: false }) return Result.Ok<bool, Exception>(true);

        _googleSignIn.Configuration ??= _googleConfiguration;
        GoogleSignInUser google;
        try
        {
            var signIn = _googleSignIn.SignIn();
            _logger.Trace("Connecting to Google");
            google = await signIn;
        }
        catch (Exception e)
        {
            _logger.Error("FAILED to Auth with google: " + e.Message);
            return Result.Fail<bool, Exception>(e);
        }

        _logger.Trace("Signed in to Google as {0}", google.UserId);
        var credential = AuthCredential.Google(google.IdToken);
        var current = _service.CurrentUser;
        _logger.Trace("Using Google Credentials with User: {0} && {1}", current?.UserId ?? "", current?.IsAnonymous.ToString() ?? "");
        try
        {
            if (current is { IsAnonymous: true })
            {
                _logger.Trace("Linking the anonymous user to the Google credentials");
                await _service.LinkWithCredentialAsync(credential);
            }
            else
            {
                _logger.Trace("Signing in to the service with the Google credentials");
                await _service.SignInWithCredentialAsync(credential);
            }
        }
        catch (AuthServiceException e) when (e.ErrorCode == AuthErrorCodes.PROVIDER_ALREADY_LINKED)
        {
            // So that the next attempt lets the player pick another Google account.
            _googleSignIn.SignOut();
            return Result.Fail<bool, Exception>(e);
        }
        catch (Exception e)
        {
            _logger.Error("The service refused the Google credentials: " + e.Message);
            return Result.Fail<bool, Exception>(e);
        }

        _logger.Trace("Authorized with google");
        return Result.Ok<bool, Exception>(true);
    }

    public async Task<Result<bool, Exception>> SignInAnonymously()
    {
        await WaitForInitialization();
        if (_user != null) return Result.Fail<bool, Exception>(new InvalidOperationException(USER_ALREADY_SIGNED_IN));
        try
        {
            await _service.SignInAnonymouslyAsync();
            return Result.Ok<bool, Exception>(true);
        }
        catch (Exception e)
        {
            return Result.Fail<bool, Exception>(e);
        }
    }

    public async Task<Result<bool, ApiResponseException<AuthException>>> RegisterToken() => await _apiToken.Register(await GetToken());

    public bool IsAnonymous() => _user is { IsAnonymous: true };

    public Result<bool, bool> SetAuth(IWebRequestDriver driver) => _apiToken.SetAuth(driver);

    public async Task<Result<bool, Exception>> GetAuth()
    {
        await WaitForInitialization();
        return await _apiToken.Fetch(await GetToken());
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _apiToken.Dispose();
        if (_auth != null) _auth.StateChanged -= AuthStateChanged;
    }

    private async Task Initialize()
    {
        DependencyStatus status;
        try
        {
            status = await _service.CheckDependenciesAsync();
        }
        catch (Exception e)
        {
            _logger.Error(e, "Ran into exception during dependency check {0}", e.Message);
            _application.Quit();
            return;
        }

        if (status != DependencyStatus.Available)
        {
            _logger.Error("Could not resolve all dependencies of the authentication service: {0}", status.ToString());
            _application.Quit();
            return;
        }

        if (_disposed) return;
        _auth = _service;
        _auth.StateChanged += AuthStateChanged;
        AuthStateChanged(this, EventArgs.Empty);
        _initialized.TrySetResult(true);
    }

    private void AuthStateChanged(object? sender, EventArgs e)
    {
        if (_auth == null) return;
        var current = _auth.CurrentUser;
        if (!ReferenceEquals(current, _user))
        {
            if (current != null) _logger.Info("Signed in " + current.UserId);
            else if (_user != null) _logger.Info("Signed out " + _user.UserId);
        }
        _user = current;
    }

    /// <summary>The failure of <see cref="GetToken"/> while nobody is signed in.</summary>
    public sealed class NoUserInfoException : Exception
    {
    }
}
