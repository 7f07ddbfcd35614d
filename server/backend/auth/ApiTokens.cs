using System.Collections.Concurrent;
using System.Security.Cryptography;
using Tarvik.Backend.Storage;

namespace Tarvik.Backend.Auth;

/// <summary>
/// API tokens: "{version}." followed by 32 bytes from the cryptographic generator in Base64 without padding,
/// stored only as their keyed hash with an expiry. A token of another format version is refused with a version
/// mismatch, which makes the client fetch a new one; an expired one likewise by its expiry. Tokens are never
/// changed once issued, so a server keeps the ones it has looked up in memory.
/// </summary>
public sealed class ApiTokens
{
    public const string VERSION = "1";
    private const string HASH_PURPOSE = "api-token";
    private const int TOKEN_BYTES = 32;
    private const int MAX_TOKEN_LENGTH = 128;
    private const int CACHE_LIMIT = 100_000;
    private static readonly TimeSpan PURGE_INTERVAL = TimeSpan.FromHours(1);

    private readonly IGameStore _store;
    private readonly SecretHasher _hasher;
    private readonly TimeProvider _time;
    private readonly TimeSpan _lifetime;
    private readonly ConcurrentDictionary<string, ApiTokenRecord> _known = new(StringComparer.Ordinal);
    private long _nextPurgeMs;

    public ApiTokens(IGameStore store, SecretHasher hasher, TimeProvider time, TimeSpan lifetime)
    {
        _store = store;
        _hasher = hasher;
        _time = time;
        _lifetime = lifetime > TimeSpan.Zero ? lifetime : throw new ArgumentOutOfRangeException(nameof(lifetime));
    }

    public async Task<string> IssueAsync(long accountId)
    {
        var token = VERSION + "." + Base64Url(RandomNumberGenerator.GetBytes(TOKEN_BYTES));
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        await _store.SaveApiTokenAsync(_hasher.Hash(HASH_PURPOSE, token), accountId, now + (long)_lifetime.TotalMilliseconds);
        if (now >= Interlocked.Read(ref _nextPurgeMs))
        {
            Interlocked.Exchange(ref _nextPurgeMs, now + (long)PURGE_INTERVAL.TotalMilliseconds);
            await _store.DeleteExpiredTokensAsync(now);
        }

        return token;
    }

    /// <summary>The account the header's token belongs to, or why it does not authenticate.</summary>
    public async Task<(long AccountId, AuthFailReason Reason)> AuthenticateAsync(string? header)
    {
        if (string.IsNullOrEmpty(header))
        {
            return (0, AuthFailReason.MissingHeader);
        }

        var dot = header.IndexOf('.');
        if (header.Length > MAX_TOKEN_LENGTH || dot <= 0)
        {
            return (0, AuthFailReason.InvalidToken);
        }

        if (!header.AsSpan(0, dot).SequenceEqual(VERSION))
        {
            return (0, AuthFailReason.VersionMismatch);
        }

        var hash = _hasher.Hash(HASH_PURPOSE, header);
        if (!_known.TryGetValue(hash, out var record))
        {
            record = await _store.FindApiTokenAsync(hash);
            if (record is null)
            {
                return (0, AuthFailReason.InvalidToken);
            }

            if (_known.Count >= CACHE_LIMIT)
            {
                _known.Clear();
            }

            _known[hash] = record;
        }

        return _time.GetUtcNow().ToUnixTimeMilliseconds() >= record.ExpiresMs
            ? (0, AuthFailReason.TokenExpired)
            : (record.AccountId, AuthFailReason.Unknown);
    }

    internal static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
