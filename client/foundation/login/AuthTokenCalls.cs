using Qoz;
using Qoz.Network;

namespace Client.Foundation.Login;

/// <summary>
/// The two token calls both drivers make through their own API client, which sends no token. A failure is passed
/// on without the raw reply the API client keeps on it, since a token exchange's reply may hold a token, and any
/// fault of the call becomes a failure, so that callers can always say what went wrong.
/// </summary>
internal static class AuthTokenCalls
{
    public const string CREATE_TOKEN = "createToken";
    public const string GET_TOKEN = "getToken";

    /// <summary>The key under which the API client keeps a failed reply's raw text.</summary>
    private const string RAW_REPLY = "json";

    public static async Task<Result<bool, ApiResponseException<AuthException>>> CreateToken(IApiClient client, string provider, string identity)
    {
        try
        {
            var reply = await client.SendRequest<Empty, AuthException>(Request(CREATE_TOKEN, provider, identity));
            return reply.Success
                ? Result.Ok<bool, ApiResponseException<AuthException>>(true)
                : Result.Fail<bool, ApiResponseException<AuthException>>(Scrub(reply.Error));
        }
        catch (Exception e)
        {
            return Result.Fail<bool, ApiResponseException<AuthException>>(new ApiResponseException<AuthException>(e.Message, Scrub(e)));
        }
    }

    /// <summary>The API token for the identity, or the failure.</summary>
    public static async Task<Result<string, Exception>> GetToken(IApiClient client, string provider, string identity)
    {
        try
        {
            var reply = await client.SendRequest<TokenResponse>(Request(GET_TOKEN, provider, identity));
            if (reply.Failure) return Result.Fail<string, Exception>(Scrub(reply.Error));
            var token = reply.Value?.token;
            return string.IsNullOrEmpty(token)
                ? Result.Fail<string, Exception>(new InvalidOperationException("The token reply holds no token."))
                : Result.Ok<string, Exception>(token);
        }
        catch (Exception e)
        {
            return Result.Fail<string, Exception>(Scrub(e));
        }
    }

    public static T Scrub<T>(T exception) where T : Exception
    {
        for (Exception? e = exception; e != null; e = e.InnerException) e.Data.Remove(RAW_REPLY);
        return exception;
    }

    private static ApiRequest Request(string action, string provider, string identity) => new()
    {
        Method = ApiRequest.MethodOptions.GET,
        Resource = ApiRequest.AUTH_TOKEN_RESOURCE,
        Action = action,
        Params = [provider, identity],
    };

    /// <summary>The reply data of "getToken".</summary>
    internal sealed class TokenResponse
    {
        public string? token;

        public override string ToString() => "TokenResponse { token = ******** }";
    }
}
