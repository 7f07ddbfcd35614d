/*
 * Stands in for a user model in tests by answering deck and collection calls itself and passing
 * the other members to an in-memory UserModel. A deck request is counted, then answered by
 * DeckReply if set, otherwise from Decks. A collection request is counted, then answered by
 * CollectionReply or the in-memory model. Set the replies and decks before starting the code under
 * test, then read the counters and SavedDecks.
 */
using Client.Foundation.Collections;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Qoz;
using R3;
using Result = Qoz.Result;
using TarvikLib;
using Deck = Client.Foundation.Decks.Deck;

namespace Client.Foundation.Tests.Support;

/// <summary>An in-memory user model whose decks (one per slot) and collection a test sets, counting what is asked of it.</summary>
public sealed class StubUserModel : IUserModel
{
    /// <summary>
    /// The fixed seed makes whatever the model draws from it repeat from run to run.
    /// </summary>
    private readonly UserModel _memory = new("127.0.0.1", new Random(1));

    public Dictionary<int, Deck> Decks { get; } = new();

    public Func<Task<Result<Collection, Exception>>>? CollectionReply { get; set; }

    public Func<int, Task<Result<Deck, Exception>>>? DeckReply { get; set; }

    public int DeckRequests { get; private set; }

    public int CollectionRequests { get; private set; }

    /// <summary>
    /// Keeps each save in call order, so two saves to one slot give two entries here but one in
    /// Decks.
    /// </summary>
    public List<(Deck Deck, int Slot)> SavedDecks { get; } = new();

    public string ServerHost { get => _memory.ServerHost; set => _memory.ServerHost = value; }

    public int Id { get => _memory.Id; set => _memory.Id = value; }

    public string? Handle => _memory.Handle;

    public GameMode Checkpoint => _memory.Checkpoint;

    public Observable<bool> IsWelcomeBundleAvailable => _memory.IsWelcomeBundleAvailable;

    public void ClearWelcomeBundle() => _memory.ClearWelcomeBundle();

    public Task<Result<LoginResponse, Exception>> Initialize(string? handle) => _memory.Initialize(handle);

    public Task<bool> IsAdmin() => _memory.IsAdmin();

    public Task SetHandle(string? handle) => _memory.SetHandle(handle);

    public Task<Result<bool, Exception>> SetCheckpoint(GameMode checkpoint) => _memory.SetCheckpoint(checkpoint);

    public Task<Result<Collection, Exception>> GetCollection()
    {
        CollectionRequests++;
        // Falls back when no reply is set, and also when the reply returns null instead of a task.
        return CollectionReply?.Invoke() ?? _memory.GetCollection();
    }

    public Task<Result<Deck, Exception>> GetDeck(int slot)
    {
        DeckRequests++;
        // DeckReply hides Decks entirely, including decks saved through SetDeck. Without it, an
        // unknown slot succeeds with a new empty deck that is not stored.
        if (DeckReply != null) return DeckReply(slot);
        return Task.FromResult(Decks.TryGetValue(slot, out var deck)
            ? Result.Ok<Deck, Exception>(deck)
            : Result.Ok<Deck, Exception>(new Deck()));
    }

    public Task<Result<bool, Exception>> SetDeck(Deck deck, int slot)
    {
        SavedDecks.Add((deck, slot));
        Decks[slot] = deck;
        return Task.FromResult(Result.Ok<bool, Exception>(true));
    }

    public int GetSelectedSlot() => _memory.GetSelectedSlot();

    public void SetSelectedSlot(int slot) => _memory.SetSelectedSlot(slot);

    public Task<Result<int, Exception>> GetPackCount() => _memory.GetPackCount();

    public Task<Result<GlickoRating, Exception>> GetGlickoRating() => _memory.GetGlickoRating();
}
