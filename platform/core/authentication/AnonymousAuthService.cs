using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Preferences;

namespace Platform.Authentication;

/// <summary>
/// The authentication service of our own backend: anonymous accounts only. "signUp" makes an account and hands out
/// its uid, an ID token with its lifetime and a refresh token; "refresh" trades the refresh token for a new ID
/// token. The signed-in account (uid and refresh token) is kept across runs in an owner-only secret file; ID tokens
/// live in memory only. Google credentials are refused with <see cref="AuthErrorCodes.Failure"/>, since this
/// service cannot check them. Continuations and <see cref="StateChanged"/> run on the caller's context.
/// </summary>
public sealed class AnonymousAuthService : IAuthService, IDisposable
{
    public static readonly TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(5);

    // An ID token this close to its expiry is refreshed before use, so that it cannot expire on its way.
    private static readonly TimeSpan EXPIRY_MARGIN = TimeSpan.FromMinutes(1);

    private readonly Uri _serviceAddress;
    private readonly string _accountFile;
    private readonly TimeProvider _time;
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private User? _user;

    /// <param name="serviceAddress">The service's root, for example http://127.0.0.1:8008/auth/anonymous/.</param>
    /// <param name="accountFile">Where the signed-in account is kept between runs.</param>
    public AnonymousAuthService(Uri serviceAddress, string accountFile, TimeProvider? time = null, HttpClient? http = null)
    {
        ArgumentNullException.ThrowIfNull(serviceAddress);
        ArgumentException.ThrowIfNullOrEmpty(accountFile);
        if (serviceAddress.Scheme != Uri.UriSchemeHttp && serviceAddress.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"The sign-in service address '{serviceAddress}' is neither http nor https.", nameof(serviceAddress));
        _serviceAddress = serviceAddress.AbsoluteUri.EndsWith('/') ? serviceAddress : new Uri(serviceAddress.AbsoluteUri + "/");
        _accountFile = accountFile;
        _time = time ?? TimeProvider.System;
        _ownsHttp = http == null;
        _http = http ?? new HttpClient { Timeout = REQUEST_TIMEOUT };
        _user = ReadStoredUser();
    }

    public event EventHandler? StateChanged;

    public IAuthUser? CurrentUser => _user;

    public Task<DependencyStatus> CheckDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public async Task<IAuthUser> SignInAnonymouslyAsync()
    {
        var reply = await Post("signUp", "{}");
        var user = new User(this, reply.Uid, reply.RefreshToken);
        user.Keep(reply.IdToken, reply.ExpiresIn);
        SecretFile.Write(_accountFile, new JObject { ["uid"] = reply.Uid, ["refreshToken"] = reply.RefreshToken }.ToString(Formatting.None));
        SetUser(user);
        return user;
    }

    public Task<IAuthUser> SignInWithCredentialAsync(AuthCredential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        return Task.FromException<IAuthUser>(Unsupported(credential));
    }

    public Task<IAuthUser> LinkWithCredentialAsync(AuthCredential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        return Task.FromException<IAuthUser>(_user == null
            ? new AuthServiceException(AuthErrorCodes.FAILURE, "No account is signed in to link a credential to.")
            : Unsupported(credential));
    }

    public void SignOut()
    {
        SecretFile.Delete(_accountFile);
        SetUser(null);
    }

    public void Dispose()
    {
        if (_ownsHttp) _http.Dispose();
    }

    private static AuthServiceException Unsupported(AuthCredential credential) =>
        new(AuthErrorCodes.FAILURE, $"This sign-in service has anonymous accounts only; it cannot check a {credential.Provider} credential.");

    private void SetUser(User? user)
    {
        if (ReferenceEquals(_user, user)) return;
        _user = user;
        StateChanged?.Invoke(this, EventArgs.Empty);
    }

    private User? ReadStoredUser()
    {
        var text = SecretFile.Read(_accountFile);
        if (text == null) return null;
        try
        {
            var stored = JObject.Parse(text);
            var uid = stored.Value<string>("uid");
            var refresh = stored.Value<string>("refreshToken");
            if (!string.IsNullOrEmpty(uid) && !string.IsNullOrEmpty(refresh)) return new User(this, uid, refresh);
        }
        catch (JsonException)
        {
        }
        catch (InvalidCastException)
        {
        }
        // A damaged account file signs nobody in; it is left as it is, since it may still be read by hand.
        return null;
    }

    private async Task<Reply> Post(string action, string body)
    {
        string text;
        try
        {
            using var content = new StringContent(body, Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await _http.PostAsync(new Uri(_serviceAddress, action), content);
            if (!response.IsSuccessStatusCode)
                throw new AuthServiceException(AuthErrorCodes.FAILURE, $"The sign-in service answered HTTP {(int)response.StatusCode}.");
            text = await response.Content.ReadAsStringAsync();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            throw new AuthServiceException(AuthErrorCodes.FAILURE, "The sign-in service could not be reached.", e);
        }

        JObject data;
        try
        {
            var envelope = JObject.Parse(text);
            if (envelope.Value<string>("status") != "success")
                throw new RefusedException(envelope.Value<string>("message") ?? "no reason given");
            data = envelope["data"] as JObject ?? throw new JsonSerializationException("The reply has no data.");
            var reply = new Reply(
                data.Value<string>("uid") ?? "",
                data.Value<string>("idToken") ?? "",
                data.Value<string>("refreshToken") ?? "",
                data.Value<long?>("expiresIn") ?? 0);
            if (reply.Uid.Length == 0 || reply.IdToken.Length == 0 || reply.RefreshToken.Length == 0 || reply.ExpiresIn <= 0)
                throw new JsonSerializationException("The reply lacks the uid, a token or the lifetime.");
            return reply;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException)
        {
            throw new AuthServiceException(AuthErrorCodes.FAILURE, "The sign-in service's reply could not be read.", e);
        }
    }

    private sealed record Reply(string Uid, string IdToken, string RefreshToken, long ExpiresIn);

    /// <summary>The service refused a request; its message names the reason.</summary>
    private sealed class RefusedException(string reason) : AuthServiceException(AuthErrorCodes.FAILURE, "The sign-in service refused: " + reason);

    private sealed class User : IAuthUser
    {
        private readonly AnonymousAuthService _service;
        private readonly string _refreshToken;
        private string? _idToken;
        private DateTimeOffset _expires;

        public User(AnonymousAuthService service, string uid, string refreshToken)
        {
            _service = service;
            UserId = uid;
            _refreshToken = refreshToken;
        }

        public string UserId { get; }

        public bool IsAnonymous => true;

        public void Keep(string idToken, long expiresInSeconds)
        {
            _idToken = idToken;
            _expires = _service._time.GetUtcNow() + TimeSpan.FromSeconds(expiresInSeconds);
        }

        public async Task<string> GetIdTokenAsync(bool forceRefresh)
        {
            if (!forceRefresh && _idToken != null && _service._time.GetUtcNow() + EXPIRY_MARGIN < _expires) return _idToken;
            Reply reply;
            try
            {
                reply = await _service.Post("refresh", new JObject { ["refreshToken"] = _refreshToken }.ToString(Formatting.None));
            }
            catch (RefusedException)
            {
                // The service no longer knows this account: it is signed out, so that a new one can be made.
                if (ReferenceEquals(_service._user, this)) _service.SignOut();
                throw;
            }
            if (reply.Uid != UserId)
                throw new AuthServiceException(AuthErrorCodes.FAILURE, "The sign-in service answered for another account.");
            Keep(reply.IdToken, reply.ExpiresIn);
            return reply.IdToken;
        }

        public override string ToString() => UserId;
    }
}
