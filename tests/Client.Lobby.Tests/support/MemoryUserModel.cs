/*
 * Answers each call with an already completed task, built from properties a test can set
 * beforehand and read afterwards. SetHandle, SetCheckpoint, SetDeck and SetSelectedSlot write to
 * the same state that the getters and Initialize read, so a later call sees an earlier change.
 * Failures come back as failed results rather than thrown exceptions.
 */
using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Qoz;
using R3;
using TarvikLib;
using Result = Qoz.Result;

namespace Client.Lobby.Tests.Support;

/// <summary>A user model in memory that holds a collection and the stored decks, and records each deck stored.</summary>
public sealed class MemoryUserModel : IUserModel
{
    /// <summary>
    /// Starts false and is only ever set to false here, so both the value and the observable report
    /// no bundle.
    /// </summary>
    private readonly ReactiveProperty<bool> _welcome = new(false);

    public string ServerHost { get; set; } = "127.0.0.1";

    public int Id { get; set; } = 7;

    public string? Handle { get; set; } = "Tester";

    public GameMode Checkpoint { get; set; } = GameMode.Tutorial_Finished;

    public Collection Collection { get; set; } = new() { cards = [], wildcards = [] };

    public Dictionary<int, Deck> Decks { get; } = [];

    public List<(int Slot, Deck Deck)> Stored { get; } = [];

    /// <summary>When set, every deck stored fails with it.</summary>
    public Exception? StoreFailure { get; set; }

    public int SelectedSlot { get; set; }

    public bool WelcomeBundleAvailable => _welcome.Value;

    public Observable<bool> IsWelcomeBundleAvailable => _welcome;

    public void ClearWelcomeBundle() => _welcome.Value = false;

    /// <summary>
    /// The handle argument is ignored: the response carries the Handle property, "Tester" unless
    /// changed.
    /// </summary>
    public Task<Result<LoginResponse, Exception>> Initialize(string? handle) =>
        Task.FromResult(Result.Ok<LoginResponse, Exception>(new LoginResponse { id = Id, handle = Handle, checkpoint = Checkpoint }));

    public Task<bool> IsAdmin() => Task.FromResult(false);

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

    public Task<Result<Collection, Exception>> GetCollection() => Task.FromResult(Result.Ok<Collection, Exception>(Collection));

    /// <summary>
    /// An empty slot succeeds with a new Deck that is not added to Decks, so reading never fills a
    /// slot.
    /// </summary>
    public Task<Result<Deck, Exception>> GetDeck(int slot) =>
        Task.FromResult(Result.Ok<Deck, Exception>(Decks.TryGetValue(slot, out var deck) ? deck : new Deck()));

    public Task<Result<bool, Exception>> SetDeck(Deck deck, int slot)
    {
        // Checked before anything is written, so a failed store leaves both Stored and Decks as
        // they were.
        if (StoreFailure != null) return Task.FromResult(Result.Fail<bool, Exception>(StoreFailure));
        // Stored keeps the whole history while Decks keeps the last deck per slot: storing A then
        // B in slot 2 leaves two entries here, but only B in Decks[2].
        Stored.Add((slot, deck));
        Decks[slot] = deck;
        return Task.FromResult(Result.Ok<bool, Exception>(true));
    }

    public int GetSelectedSlot() => SelectedSlot;

    public void SetSelectedSlot(int slot) => SelectedSlot = slot;

    public Task<Result<int, Exception>> GetPackCount() => Task.FromResult(Result.Ok<int, Exception>(0));

    public Task<Result<GlickoRating, Exception>> GetGlickoRating() =>
        Task.FromResult(Result.Fail<GlickoRating, Exception>(new InvalidOperationException("No rating in this test.")));
}
