/*
 * Holds a user's state in memory, with decks keyed by slot number, and answers the supported calls
 * with tasks that are already complete. The deck table starts empty, so a test fills it directly
 * or through SetDeck before a deck is read. Calls that throw NotSupportedException do so at once,
 * not through their task or Result.
 */
using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Qoz;
using R3;
using TarvikLib;
using Result = Qoz.Result;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>A user with one deck in the selected slot, an id and a handle: what a local battle reads of the user.</summary>
public sealed class FakeUser : IUserModel
{
    public Dictionary<int, Deck> Decks { get; } = new();

    public string ServerHost { get; set; } = "127.0.0.1";

    public int Id { get; set; } = 101;

    public string? Handle { get; set; } = "north";

    public GameMode Checkpoint { get; set; } = GameMode.Local;

    /// <summary>
    /// Starts at 0 and is not checked against Decks, so a selected slot may have no deck.
    /// </summary>
    public int SelectedSlot { get; set; }

    public Observable<bool> IsWelcomeBundleAvailable => Observable.Return(false);

    public void ClearWelcomeBundle()
    {
    }

    public Task<Result<LoginResponse, Exception>> Initialize(string? handle) => throw new NotSupportedException();

    public Task<bool> IsAdmin() => Task.FromResult(false);

    public Task SetHandle(string? handle)
    {
        Handle = handle;
        return Task.CompletedTask;
    }

    public Task<Result<bool, Exception>> SetCheckpoint(GameMode checkpoint) => throw new NotSupportedException();

    public Task<Result<Collection, Exception>> GetCollection() => throw new NotSupportedException();

    /// <summary>
    /// An empty slot gives a failed Result, not a throw: with only slot 0 filled, GetDeck(1)
    /// carries a KeyNotFoundException.
    /// </summary>
    public Task<Result<Deck, Exception>> GetDeck(int slot) =>
        Task.FromResult(Decks.TryGetValue(slot, out var deck)
            ? Result.Ok<Deck, Exception>(deck)
            : Result.Fail<Deck, Exception>(new KeyNotFoundException($"No deck in slot {slot}")));

    /// <summary>
    /// Stores the given reference, replacing any deck already in the slot; the selected slot stays
    /// unchanged.
    /// </summary>
    public Task<Result<bool, Exception>> SetDeck(Deck deck, int slot)
    {
        Decks[slot] = deck;
        return Task.FromResult(Result.Ok<bool, Exception>(true));
    }

    public int GetSelectedSlot() => SelectedSlot;

    public void SetSelectedSlot(int slot) => SelectedSlot = slot;

    public Task<Result<int, Exception>> GetPackCount() => Task.FromResult(Result.Ok<int, Exception>(0));

    public Task<Result<GlickoRating, Exception>> GetGlickoRating() => throw new NotSupportedException();
}
