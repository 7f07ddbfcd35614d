using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using Tarvik.Backend.Http;
using Tarvik.Backend.Storage;

namespace Tarvik.Backend.Auth;

/// <summary>
/// Our own anonymous-account service, in place of an outside sign-in service: "signUp" makes a new anonymous
/// user and "refresh" gives a fresh ID token for one, against the refresh token handed out at sign-up. Both
/// answer in the API's envelope with the user's uid, an ID token signed with the configured key, the refresh
/// token and the ID token's lifetime in seconds. Only the refresh token's keyed hash is stored.
/// </summary>
public sealed class AnonymousAccountService
{
    public const string PREFIX = "/auth/anonymous/";
    private const string REFRESH_PURPOSE = "anonymous-refresh";
    private const int MAX_BODY = 4096;

    private readonly IGameStore _store;
    private readonly SecretHasher _hasher;
    private readonly IdTokens _idTokens;
    private readonly TimeProvider _time;

    public AnonymousAccountService(IGameStore store, SecretHasher hasher, IdTokens idTokens, TimeProvider time)
    {
        _store = store;
        _hasher = hasher;
        _idTokens = idTokens;
        _time = time;
    }

    public async Task HandleAsync(HttpContext context, string[] segments)
    {
        if (!HttpMethods.IsPost(context.Request.Method) || segments.Length != 1)
        {
            await Envelope.WriteRefusalAsync(context, "UnknownRoute");
            return;
        }

        switch (segments[0])
        {
            case "signUp":
                var uid = ApiTokens.Base64Url(RandomNumberGenerator.GetBytes(15));
                var refresh = ApiTokens.Base64Url(RandomNumberGenerator.GetBytes(32));
                await _store.CreateAnonymousUserAsync(uid, _hasher.Hash(REFRESH_PURPOSE, refresh), _time.GetUtcNow().ToUnixTimeMilliseconds());
                await Envelope.WriteSuccessAsync(context, Reply(uid, refresh));
                return;
            case "refresh":
                var token = await ReadRefreshTokenAsync(context);
                var user = token is null ? null : await _store.FindAnonymousUserAsync(_hasher.Hash(REFRESH_PURPOSE, token));
                if (user is null)
                {
                    await Envelope.WriteRefusalAsync(context, "InvalidRefreshToken");
                    return;
                }

                await Envelope.WriteSuccessAsync(context, Reply(user, token!));
                return;
            default:
                await Envelope.WriteRefusalAsync(context, "UnknownRoute");
                return;
        }
    }

    private JObject Reply(string uid, string refreshToken) => new()
    {
        ["uid"] = uid,
        ["idToken"] = _idTokens.Sign(uid),
        ["refreshToken"] = refreshToken,
        ["expiresIn"] = (long)_idTokens.Lifetime.TotalSeconds,
    };

    private static async Task<string?> ReadRefreshTokenAsync(HttpContext context)
    {
        if (context.Request.ContentLength is > MAX_BODY)
        {
            return null;
        }

        using var reader = new StreamReader(context.Request.Body);
        var buffer = new char[MAX_BODY + 1];
        var length = await reader.ReadBlockAsync(buffer, context.RequestAborted);
        if (length > MAX_BODY)
        {
            return null;
        }

        try
        {
            return JsonValues.Text((JToken.Parse(new string(buffer, 0, length)) as JObject)?["refreshToken"]);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }
}
