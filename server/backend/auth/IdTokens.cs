/*
 * Makes and checks the signed tokens that AuthTokenEndpoints takes as a "firebase" identity. Sign
 * encodes header and payload and appends the HMAC of both; Verify recomputes that HMAC and returns
 * the uid, or null on a refusal. Verify parses JSON only after the signature matches, so the
 * claims it reads were signed under _key. Signer and verifier must therefore share the key.
 */
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tarvik.Backend.Auth;

/// <summary>
/// The ID tokens of our anonymous-account service: a compact JSON web token signed with HMAC-SHA-256 under the
/// configured key, with the account's uid as "sub", the issuer, and issue and expiry times. Only that one
/// algorithm is accepted, whatever a token's header says, and the signature is compared in constant time.
/// </summary>
public sealed class IdTokens
{
    public const string ISSUER = "tarvik-anonymous-accounts";
    private const string HEADER = """{"alg":"HS256","typ":"JWT"}""";
    private const int MAX_LENGTH = 4096;
    private const int MAX_UID_LENGTH = 128;
    /// <summary>
    /// Tolerance for a signer's clock running ahead; it applies to "iat" only, while "exp" gets
    /// none.
    /// </summary>
    private static readonly TimeSpan CLOCK_SKEW = TimeSpan.FromMinutes(1);

    private readonly byte[] _key;
    private readonly TimeProvider _time;
    private readonly TimeSpan _lifetime;

    public IdTokens(byte[] key, TimeProvider time, TimeSpan lifetime)
    {
        // The array is kept, not copied, so changing it later would change what signs and
        // verifies.
        _key = key;
        _time = time;
        _lifetime = lifetime;
    }

    public TimeSpan Lifetime => _lifetime;

    public string Sign(string uid)
    {
        var now = _time.GetUtcNow().ToUnixTimeSeconds();
        var payload = new JObject
        {
            ["iss"] = ISSUER,
            ["sub"] = uid,
            ["iat"] = now,
            ["exp"] = now + (long)_lifetime.TotalSeconds,
        }.ToString(Formatting.None);
        var body = ApiTokens.Base64Url(Encoding.UTF8.GetBytes(HEADER)) + "." + ApiTokens.Base64Url(Encoding.UTF8.GetBytes(payload));
        return body + "." + ApiTokens.Base64Url(HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(body)));
    }

    /// <summary>The uid of a token whose signature, issuer and times check out; none for any other text.</summary>
    public string? Verify(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MAX_LENGTH)
        {
            return null;
        }

        var parts = token.Split('.');
        if (parts.Length != 3)
        {
            return null;
        }

        var signature = FromBase64Url(parts[2]);
        // The HMAC covers the encoded parts as received, not re-encoded JSON, so no normalising
        // may happen before this step.
        var expected = HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
        if (signature is null || !CryptographicOperations.FixedTimeEquals(signature, expected))
        {
            return null;
        }

        var header = Json(parts[0]);
        var payload = Json(parts[1]);
        if (header?.Value<string>("alg") != "HS256" || payload is null || payload.Value<string>("iss") != ISSUER)
        {
            return null;
        }

        var now = _time.GetUtcNow();
        // The JSON types are checked first because Value would convert, turning a numeric "sub"
        // into text or a quoted "exp" into a number.
        var uid = payload["sub"]?.Type == JTokenType.String ? payload.Value<string>("sub") : null;
        var exp = payload["exp"]?.Type == JTokenType.Integer ? payload.Value<long>("exp") : (long?)null;
        var iat = payload["iat"]?.Type == JTokenType.Integer ? payload.Value<long>("iat") : (long?)null;
        if (string.IsNullOrEmpty(uid) || uid.Length > MAX_UID_LENGTH || exp is null || iat is null)
        {
            return null;
        }

        // A token with "exp" 4600 passes at 4599 and fails at 4600. FromUnixTimeSeconds throws
        // outside its range, so "iat" is clamped first; a huge one becomes the end of year 9999
        // and is refused as in the future.
        if (now.ToUnixTimeSeconds() >= exp || DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(iat.Value, 0, 253402300799L)) > now + CLOCK_SKEW)
        {
            return null;
        }

        return uid;
    }

    private static JObject? Json(string part)
    {
        var bytes = FromBase64Url(part);
        if (bytes is null)
        {
            return null;
        }

        try
        {
            // Without date parsing, a uid that looks like a date stays a string, as Verify
            // requires; nesting deeper than 4 throws a JsonException and so gives null.
            using var reader = new JsonTextReader(new StringReader(Encoding.UTF8.GetString(bytes))) { DateParseHandling = DateParseHandling.None, MaxDepth = 4 };
            return JToken.ReadFrom(reader) as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static byte[]? FromBase64Url(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        // Restores the stripped padding: a 32-byte HMAC has 43 characters, 43 % 4 is 3, so one "="
        // is added. Whole bytes never leave a remainder of 1; the "!" then makes the decoder
        // throw, which gives null.
        padded += (padded.Length % 4) switch { 2 => "==", 3 => "=", 0 => "", _ => "!" };
        try
        {
            return Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
