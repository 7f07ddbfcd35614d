/*
 * Turns an API request into an HTTP call, reads the JSON envelope that comes back and hands the
 * caller a result in one of three forms. The SendRequest overloads run SendRequestInternal, which
 * checks the request, has the provider put its credential into the driver, sends, and parses the
 * reply with ReadEnvelope. A failed envelope goes to CheckAuthentication, which either returns the
 * failure or fetches a credential and re-enters SendRequestInternal with a higher count. Failures
 * travel as ErrorResponseData until ConvertToException or Convert shapes them for the caller.
 */
using System.Net;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Qoz.Network;

/// <summary>
/// Sends API requests through a web-request driver, authorised by a provider. A request refused
/// for a missing header, a version mismatch or an expired token is sent once more after a new token
/// is fetched; other refusals raise <see cref="AuthenticationFail"/>, transport failures
/// <see cref="WebRequestFail"/>.
/// </summary>
public sealed class ApiClient : IApiClient
{
    /// <summary>
    /// Counts repeats, not sends: counts 0 and 1 reach the server, count 2 stops. If the token is
    /// refused as expired both times, that makes two sends, and a token fetch after each.
    /// </summary>
    public const int MAX_RETRIES = 1;

    private const string MAX_ATTEMPTS_MESSAGE = "Reached maximum number of auth attempts";

    /// <summary>
    /// Create, unlike CreateDefault, ignores JsonConvert.DefaultSettings, so process-wide settings
    /// cannot change how replies are converted.
    /// </summary>
    private static readonly JsonSerializer DataSerializer = JsonSerializer.Create(new JsonSerializerSettings());

    private readonly IWebRequestDriver _webRequestDriver;
    private readonly IAuthProvider _authProvider;
    private readonly ILogger _logger;
    /// <summary>
    /// Volatile because SetServerIdentifier may replace it from another thread while requests run.
    /// </summary>
    private volatile ServerConnectionIdentifier _serverIdentifier;

    public ApiClient(ServerConnectionIdentifier serverIdentifier, IWebRequestDriver webRequestDriver, IAuthProvider authProvider, ILogger logger)
    {
        ApiAddress.CheckServer(serverIdentifier);
        ArgumentNullException.ThrowIfNull(webRequestDriver);
        ArgumentNullException.ThrowIfNull(authProvider);
        ArgumentNullException.ThrowIfNull(logger);
        _serverIdentifier = serverIdentifier;
        _webRequestDriver = webRequestDriver;
        _authProvider = authProvider;
        _logger = logger;
    }

    public event EventHandler<AuthFailResponse>? AuthenticationFail;

    public event EventHandler<WebExceptionStatus>? WebRequestFail;

    public void SetServerIdentifier(ServerConnectionIdentifier serverIdentifier)
    {
        // Checked before the assignment, so an identifier that is refused with an exception leaves
        // the previous server in use.
        ApiAddress.CheckServer(serverIdentifier);
        _serverIdentifier = serverIdentifier;
    }

    public async Task<Result<bool, Exception>> SendRequest(ApiRequest request)
    {
        var outcome = await SendRequestInternal(request, 0);
        // The value is ignored, so a successful reply without "data" still counts as true here,
        // while the typed forms throw on it in ConvertData.
        return outcome.Success
            ? Result.Ok<bool, Exception>(true)
            : Result.Fail<bool, Exception>(ConvertToException(outcome.Error));
    }

    public async Task<Result<T, Exception>> SendRequest<T>(ApiRequest request)
    {
        var outcome = await SendRequestInternal(request, 0);
        return outcome.Success
            ? Result.Ok<T, Exception>(ConvertData<T>(outcome.Value))
            : Result.Fail<T, Exception>(ConvertToException(outcome.Error));
    }

    public async Task<Result<T, ApiResponseException<TError>>> SendRequest<T, TError>(ApiRequest request)
    {
        var outcome = await SendRequestInternal(request, 0);
        return outcome.Success
            ? Result.Ok<T, ApiResponseException<TError>>(ConvertData<T>(outcome.Value))
            : Result.Fail<T, ApiResponseException<TError>>(Convert<TError>(outcome.Error));
    }

    /// <summary>
    /// The shared core of the public forms; they start it at 0, and only CheckAuthentication passes
    /// a higher count. WebException becomes a failed result, but a malformed reply or an
    /// unsupported method leaves as an exception through the task.
    /// </summary>
    private async Task<Result<JToken?, ErrorResponseData>> SendRequestInternal(ApiRequest request, int retries)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (retries > MAX_RETRIES)
        {
            return Fail(new ErrorResponseData(null, MAX_ATTEMPTS_MESSAGE, null, null));
        }

        // Done before any credential is fetched, so a request that cannot be addressed causes no
        // network traffic. It comes back as a failed result, not as a throw.
        var refusal = ApiAddress.Refusal(request);
        if (refusal is not null)
        {
            return Fail(new ErrorResponseData(new ArgumentException(refusal, nameof(request)), refusal, null, null));
        }

        try
        {
            // Runs on each attempt, so a repeat carries the token fetched since the last one.
            // Failure means the provider holds no credential yet.
            if (_authProvider.SetAuth(_webRequestDriver).Failure)
            {
                var auth = await _authProvider.GetAuth();
                if (auth.Failure)
                {
                    return Fail(new ErrorResponseData(auth.Error, null, null, null));
                }

                // GetAuth only stores the credential in the provider; without this second call the
                // driver would send the request without it.
                _authProvider.SetAuth(_webRequestDriver);
            }

            // Read once, so the address sent and the address logged name the same server even if
            // it is replaced meanwhile. A repeat reads it again and may go to the new one.
            var server = _serverIdentifier;
            var address = ApiAddress.Build(server, request, withParams: true);
            // Token exchange lines leave out parameters and replies whole; every other reply is logged with the
            // values of its token, password and secret fields masked (the game-server lookup carries a join token).
            var secret = string.Equals(request.Resource, ApiRequest.AUTH_TOKEN_RESOURCE, StringComparison.OrdinalIgnoreCase);
            // For AuthToken/getToken with parameters a and b, the request goes to
            // /api/AuthToken/getToken/a/b but the log shows /api/AuthToken/getToken/.
            var logAddress = secret ? ApiAddress.Build(server, request, withParams: false) : address;

            string reply;
            switch (request.Method)
            {
                case ApiRequest.MethodOptions.POST:
                    _logger.Trace("POST to API: {0}\n{1}", logAddress, _webRequestDriver.ToString());
                    reply = await _webRequestDriver.Post(address, request.Payload ?? "");
                    _logger.Trace("POST result: {0}", secret ? "(withheld)" : SecretText.Mask(reply));
                    break;
                case ApiRequest.MethodOptions.GET:
                    // Ties the two log lines of one GET together when several requests interleave.
                    var id = Guid.NewGuid().ToString("D");
                    _logger.Trace("{0} GET from API: {1}\n{2}", id, logAddress, _webRequestDriver.ToString());
                    reply = await _webRequestDriver.Get(address);
                    _logger.Trace("{0} GET result: {1}", id, secret ? "(withheld)" : SecretText.Mask(reply));
                    break;
                default:
                    throw new InvalidOperationException($"Unsupported request method {request.Method}");
            }

            var envelope = ReadEnvelope(reply);
            return envelope.Success ? envelope : await CheckAuthentication(request, retries, envelope.Error);
        }
        catch (WebException ex) when (ex.Status == WebExceptionStatus.ConnectionClosed)
        {
            // A closed connection is returned without an error line or WebRequestFail. This
            // handler must stay ahead of the general one, which would otherwise take the case.
            return Fail(new ErrorResponseData(ex, null, null, null));
        }
        catch (WebException ex)
        {
            _logger.Error(ex, "Api request failed with status {0}", ex.Status.ToString());
            WebRequestFail?.Invoke(this, ex.Status);
            return Fail(new ErrorResponseData(ex, null, null, null));
        }
    }

    private async Task<Result<JToken?, ErrorResponseData>> CheckAuthentication(ApiRequest request, int retries, ErrorResponseData failure)
    {
        // ReadEnvelope leaves the payload null unless "data" is an object with members, so a plain
        // error such as {"status":"error","message":"x"} ends here, with no retry and no event.
        if (failure.payloadToken is not JObject payload)
        {
            return Fail(failure);
        }

        var response = new AuthFailResponse { authFailReason = ReadReason(payload) };
        switch (response.authFailReason)
        {
            case AuthFailReason.MissingHeader:
            case AuthFailReason.VersionMismatch:
            case AuthFailReason.TokenExpired:
                var auth = await _authProvider.GetAuth();
                // Re-enters the whole path rather than just sending again, because SetAuth there
                // puts the new token into the driver.
                return auth.Failure
                    ? Fail(new ErrorResponseData(auth.Error, null, null, null))
                    : await SendRequestInternal(request, retries + 1);
            default:
                AuthenticationFail?.Invoke(this, response);
                return Fail(failure);
        }
    }

    private static Result<JToken?, ErrorResponseData> ReadEnvelope(string reply)
    {
        // Keeps date-like strings as the text the server sent; conversion to a date is left to the
        // type the caller asks for.
        using var reader = new JsonTextReader(new StringReader(reply)) { DateParseHandling = DateParseHandling.None };
        if (JToken.ReadFrom(reader) is not JObject root)
        {
            throw new JsonReaderException("The API reply is not a JSON object.");
        }

        if (reader.Read())
        {
            throw new JsonReaderException("The API reply has text after its JSON object.");
        }

        // Without "status" the reply is no envelope at all; guessing success or failure would mislead.
        if (root["status"] is not { Type: not JTokenType.Null } status)
        {
            throw new JsonReaderException("The API reply has no \"status\".");
        }

        var data = root["data"];
        // The match is exact: "Success" or true counts as a failure.
        if (string.Equals(status.Type == JTokenType.String ? (string?)status : status.ToString(), "success", StringComparison.Ordinal))
        {
            return Result.Ok<JToken?, ErrorResponseData>(data);
        }

        // An empty object, an array or a plain value counts as no payload, so the failure is then
        // described by its message or the raw reply.
        var payload = data is JObject { Count: > 0 } ? data : null;
        var message = root["message"] is { Type: not JTokenType.Null } m ? m.ToString() : null;
        return Fail(new ErrorResponseData(null, message, reply, payload));
    }

    // Newtonsoft reads a reason as its number or its name; anything else counts as Unknown.
    private static AuthFailReason ReadReason(JObject payload)
    {
        // Accepts 4, "4" and "tokenexpired" alike as TokenExpired; an undefined number such as 99
        // gives Unknown.
        var token = payload.GetValue("authFailReason", StringComparison.OrdinalIgnoreCase);
        var text = token?.Type switch
        {
            JTokenType.Integer or JTokenType.String => token.ToString(),
            _ => null,
        };
        if (text is null)
        {
            return AuthFailReason.Unknown;
        }

        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            return Enum.IsDefined((AuthFailReason)number) ? (AuthFailReason)number : AuthFailReason.Unknown;
        }

        foreach (var reason in Enum.GetValues<AuthFailReason>())
        {
            if (string.Equals(reason.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                return reason;
            }
        }

        return AuthFailReason.Unknown;
    }

    private static T ConvertData<T>(JToken? data)
    {
        // Only an absent "data" is caught here; a JSON null is a token of its own and goes on to
        // the conversion.
        if (data is null)
        {
            throw new JsonSerializationException($"The API reply has no \"data\" to read as {typeof(T).Name}.");
        }

        return data.ToObject<T>(DataSerializer)!;
    }

    private static Exception ConvertToException(ErrorResponseData error)
    {
        // Prefers the exception that caused the failure, so callers can still test for its type,
        // then the server's message, then the raw reply.
        var exception = error.exception
            ?? new Exception(string.IsNullOrEmpty(error.message) ? error.json : error.message);
        exception.Data["json"] = error.json;
        return exception;
    }

    private static ApiResponseException<TError> Convert<TError>(ErrorResponseData error)
    {
        ApiResponseException<TError> exception;
        if (error.exception is not null)
        {
            exception = new ApiResponseException<TError>(error.message, error.exception);
        }
        else if (error.payloadToken is not null)
        {
            // The server's message is not carried over in this case; it can still be read from the
            // reply text in Data["json"].
            exception = new ApiResponseException<TError>(error.payloadToken.ToObject<TError>(DataSerializer)!);
        }
        else
        {
            exception = new ApiResponseException<TError>(string.IsNullOrEmpty(error.message) ? error.json : error.message);
        }

        exception.Data["json"] = error.json;
        return exception;
    }

    private static Result<JToken?, ErrorResponseData> Fail(ErrorResponseData error) =>
        Result.Fail<JToken?, ErrorResponseData>(error);

    /// <summary>One failure before it is converted for the caller's form.</summary>
    private sealed record ErrorResponseData(Exception? exception, string? message, string? json, JToken? payloadToken);
}
