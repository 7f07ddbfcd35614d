using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Engine.Testing.Battles;
using Qoz;
using R3;
using TarvikLib;
using Result = Qoz.Result;

namespace Client.Testing.User;

/// <summary>
/// A user model in memory whose answers the test sets, counting and keeping what is asked of it: the decks per slot,
/// the collection, the pack count, the administrator flag, the rating and the welcome bundle. What the test did not
/// arrange fails by name (a slot with no deck, no collection, no rating), so a read a test did not expect shows; with
/// <see cref="EmptyWhenUnset"/> it is instead an account with nothing stored yet, as the client's in-memory model is.
/// </summary>
public sealed class TestUserModel : IUserModel
{
    private readonly ReactiveProperty<bool> _welcome = new(false);

    public string ServerHost { get; set; } = "127.0.0.1";

    public int Id { get; set; } = TestBattle.USER1;

    public string? Handle { get; set; } = "north";

    public GameMode Checkpoint { get; set; } = GameMode.Tutorial_Finished;

    /// <summary>
    /// When true, the collection until one is set holds no cards and no wildcards, and a slot with no deck stored
    /// answers an empty deck; when false, both reads fail.
    /// </summary>
    public bool EmptyWhenUnset { get; init; }

    public Dictionary<int, Deck> Decks { get; } = new();

    /// <summary>The slot of every deck read, in order.</summary>
    public List<int> DeckRequests { get; } = new();

    /// <summary>When set, every deck read fails with it.</summary>
    public Exception? DeckFailure { get; set; }

    /// <summary>When set, answers every deck read in place of the stored decks (a pending or faulted task, say).</summary>
    public Func<int, Task<Result<Deck, Exception>>>? DeckReply { get; set; }

    /// <summary>Every deck stored, in order.</summary>
    public List<(int Slot, Deck Deck)> Stored { get; } = new();

    /// <summary>When set, every deck stored fails with it and nothing is kept.</summary>
    public Exception? StoreFailure { get; set; }

    public int SelectedSlot { get; set; }

    /// <summary>What a collection read answers; none fails the read (unless <see cref="EmptyWhenUnset"/>).</summary>
    public Collection? Collection { get; set; }

    /// <summary>When set, answers every collection read in place of <see cref="Collection"/>.</summary>
    public Func<Task<Result<Collection, Exception>>>? CollectionReply { get; set; }

    public int CollectionLoads { get; private set; }

    public Func<Task<Result<int, Exception>>> PackCount { get; set; } = () => Task.FromResult(Result.Ok<int, Exception>(0));

    public Func<Task<bool>> Admin { get; set; } = () => Task.FromResult(false);

    public int AdminChecks { get; private set; }

    /// <summary>What a rating read answers; none fails it.</summary>
    public GlickoRating? Rating { get; set; }

    public bool WelcomeBundleAvailable
    {
        get => _welcome.Value;
        set => _welcome.Value = value;
    }

    public Observable<bool> IsWelcomeBundleAvailable => _welcome;

    public static Deck DeckOf(params string[] cards) => new() { cards = cards };

    /// <summary>A collection with no cards and no wildcards: a new account's.</summary>
    public static Collection NoCards() => new() { cards = [], wildcards = [] };

    public void ClearWelcomeBundle() => _welcome.Value = false;

    public Task<Result<LoginResponse, Exception>> Initialize(string? handle) =>
        Task.FromResult(Result.Ok<LoginResponse, Exception>(new LoginResponse { id = Id, handle = Handle, checkpoint = Checkpoint }));

    public Task<bool> IsAdmin()
    {
        AdminChecks++;
        return Admin();
    }

    public Task SetHandle(string? handle)
    {
        Handle = handle;
        return Task.CompletedTask;
    }

    public Task<Result<bool, Exception>> SetCheckpoint(GameMode checkpoint)
    {
        Checkpoint = checkpoint;
        return Task.FromResult(Result.Ok<bool, Exception>(true));
    }

    public Task<Result<Collection, Exception>> GetCollection()
    {
        CollectionLoads++;
        if (CollectionReply != null) return CollectionReply();
        var collection = Collection ?? (EmptyWhenUnset ? NoCards() : null);
        return Task.FromResult(collection != null
            ? Result.Ok<Collection, Exception>(collection)
            : Result.Fail<Collection, Exception>(new InvalidOperationException("No collection in this test.")));
    }

    public Task<Result<Deck, Exception>> GetDeck(int slot)
    {
        DeckRequests.Add(slot);
        if (DeckReply != null) return DeckReply(slot);
        if (DeckFailure != null) return Task.FromResult(Result.Fail<Deck, Exception>(DeckFailure));
        if (Decks.TryGetValue(slot, out var deck)) return Task.FromResult(Result.Ok<Deck, Exception>(deck));
        return Task.FromResult(EmptyWhenUnset
            ? Result.Ok<Deck, Exception>(new Deck())
            : Result.Fail<Deck, Exception>(new KeyNotFoundException($"No deck in slot {slot}")));
    }

    public Task<Result<bool, Exception>> SetDeck(Deck deck, int slot)
    {
        if (StoreFailure != null) return Task.FromResult(Result.Fail<bool, Exception>(StoreFailure));
        Stored.Add((slot, deck));
        Decks[slot] = deck;
        return Task.FromResult(Result.Ok<bool, Exception>(true));
    }

    public int GetSelectedSlot() => SelectedSlot;

    public void SetSelectedSlot(int slot) => SelectedSlot = slot;

    public Task<Result<int, Exception>> GetPackCount() => PackCount();

    public Task<Result<GlickoRating, Exception>> GetGlickoRating() =>
        Task.FromResult(Rating != null
            ? Result.Ok<GlickoRating, Exception>(Rating)
            : Result.Fail<GlickoRating, Exception>(new InvalidOperationException("No rating in this test.")));
}
