/*
 * Holds the services that route handlers capture when they are registered, and adds the clock,
 * pack draws and account look-up they have in common. Clock and pack generator both come from the
 * options, so replacing them there changes every handler that goes through this context.
 */
using Tarvik.Backend.Auth;
using Tarvik.Backend.Game;
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Matches;
using Tarvik.Backend.Storage;

namespace Tarvik.Backend.Endpoints;

/// <summary>The services every route handler shares, built once by the host.</summary>
internal sealed class BackendContext
{
    private readonly Random _packRandom;
    /// <summary>
    /// True only when the options supply a generator; Random.Shared needs no lock.
    /// </summary>
    private readonly bool _lockRandom;

    public BackendContext(
        IGameStore store, GameData data, SecretHasher hasher, ApiTokens tokens, IdTokens idTokens, BackendOptions options,
        SetupTokens setupTokens, GameTickets gameTickets)
    {
        SetupTokens = setupTokens;
        GameTickets = gameTickets;
        Store = store;
        Data = data;
        Hasher = hasher;
        Tokens = tokens;
        IdTokens = idTokens;
        Options = options;
        Time = options.Time;
        _packRandom = options.PackRandom ?? Random.Shared;
        _lockRandom = options.PackRandom is not null;
    }

    public IGameStore Store { get; }

    public GameData Data { get; }

    public SecretHasher Hasher { get; }

    public ApiTokens Tokens { get; }

    public IdTokens IdTokens { get; }

    public BackendOptions Options { get; }

    /// <summary>Opens the matchmaker's set-up tokens.</summary>
    public SetupTokens SetupTokens { get; }

    /// <summary>Seals the game tokens players join game servers with.</summary>
    public GameTickets GameTickets { get; }

    public TimeProvider Time { get; }

    /// <summary>
    /// Read anew at each call, so code that needs one consistent moment must keep the value.
    /// </summary>
    public long NowMs => Time.GetUtcNow().ToUnixTimeMilliseconds();

    public IReadOnlyList<DrawnItem> DrawPack()
    {
        if (!_lockRandom)
        {
            return Data.Packs.Draw(_packRandom);
        }

        // A seeded generator is not thread-safe; the shared one is.
        lock (_packRandom)
        {
            // The lock covers draws made through this method; other users of the same generator
            // must lock on it too.
            return Data.Packs.Draw(_packRandom);
        }
    }

    /// <summary>
    /// Turns a missing account into a refusal, so callers need no null check.
    /// </summary>
    public async Task<Storage.AccountRecord> AccountAsync(long accountId) =>
        await Store.GetAccountAsync(accountId) ?? throw new Http.RefusalException("UnknownAccount");
}
