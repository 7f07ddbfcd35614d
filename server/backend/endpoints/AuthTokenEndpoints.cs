using Tarvik.Backend.Http;
using Tarvik.Backend.Replies;
using Tarvik.Backend.Storage;

namespace Tarvik.Backend.Endpoints;

/// <summary>
/// "AuthToken": "createToken" registers an identity for a new account and "getToken" exchanges it for an API
/// token. The identity is "device" with the per-install secret, or "firebase" with an ID token of our
/// anonymous-account service, whose signature and expiry are checked. Only the identity's keyed hash is kept.
/// </summary>
internal static class AuthTokenEndpoints
{
    public const string DEVICE = "device";
    public const string FIREBASE = "firebase";
    private const int MIN_DEVICE_SECRET = 16;
    private const int MAX_DEVICE_SECRET = 256;

    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("AuthToken", "createToken", Access.Anyone, async call =>
        {
            var identity = IdentityHash(call, context, new AuthExceptionReply(CreateTokenException.ServerError));
            try
            {
                await context.Store.CreateAccountAsync(identity, context.Data.StarterAccount, context.NowMs);
            }
            catch (DuplicateIdentityException)
            {
                throw new RefusalException("AlreadyExists", new AuthExceptionReply(CreateTokenException.AlreadyExists));
            }

            return EmptyData.Value;
        });

        router.Get("AuthToken", "getToken", Access.Anyone, async call =>
        {
            var identity = IdentityHash(call, context, null);
            var accountId = await context.Store.FindAccountIdAsync(identity) ?? throw new RefusalException("UnknownIdentity");
            return new TokenReply(await context.Tokens.IssueAsync(accountId));
        });
    }

    private static string IdentityHash(ApiCall call, BackendContext context, object? refusalData)
    {
        if (call.Params.Count != 2)
        {
            throw new RefusalException("The token exchange takes a provider and an identity.", refusalData);
        }

        var provider = call.Params[0];
        var secret = call.Params[1];
        switch (provider)
        {
            case DEVICE when secret.Length is >= MIN_DEVICE_SECRET and <= MAX_DEVICE_SECRET && !secret.Any(char.IsControl):
                return context.Hasher.Hash("identity:device", secret);
            case DEVICE:
                throw new RefusalException("InvalidDeviceSecret", refusalData);
            case FIREBASE:
                var uid = context.IdTokens.Verify(secret) ?? throw new RefusalException("InvalidIdToken", refusalData);
                return context.Hasher.Hash("identity:anonymous", uid);
            default:
                throw new RefusalException("UnknownProvider", refusalData);
        }
    }
}
