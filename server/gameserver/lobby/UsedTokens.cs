using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Tarvik.GameServer.Lobby;

/// <summary>
/// The game tokens this server has accepted, kept by hash until they expire: a token seats its player once, so a
/// token copied off the wire or joined with twice is refused even while its first connection is gone.
/// </summary>
internal sealed class UsedTokens
{
    private const int PURGE_AT = 10_000;

    private readonly ConcurrentDictionary<string, long> _used = new(StringComparer.Ordinal);

    /// <summary>Notes the token as used; false when it was used before.</summary>
    public bool TryUse(string token, long expiresAtMs, long nowMs)
    {
        if (_used.Count >= PURGE_AT)
        {
            foreach (var (hash, expiry) in _used)
            {
                if (expiry < nowMs)
                {
                    _used.TryRemove(hash, out _);
                }
            }
        }

        return _used.TryAdd(Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token))), expiresAtMs);
    }
}
