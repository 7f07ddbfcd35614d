/*
 * Keeps the user's data in settable properties and answers from them in completed tasks, so a test
 * can change an answer between calls. Pack count and administrator checks go through delegates the
 * test can replace, for instance with a failing or pending task. Collection, deck and rating
 * requests come back as failed results rather than thrown exceptions, which exercises the callers'
 * error paths.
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

/// <summary>A user model in memory whose answers the test sets: id, packs, the administrator flag, the welcome bundle.</summary>
public sealed class FakeUserModel : IUserModel
{
    /// <summary>
    /// Backs both the plain flag and the observable: a new subscriber gets the current value at
    /// once, and setting an equal value notifies nobody.
    /// </summary>
    private readonly ReactiveProperty<bool> _welcome = new(false);

    public string ServerHost { get; set; } = "127.0.0.1";

    public int Id { get; set; } = 7;

    public string? Handle { get; set; } = "Tester";

    public GameMode Checkpoint { get; set; } = GameMode.Tutorial_Finished;

    public Func<Task<Result<int, Exception>>> PackCount { get; set; } = () => Task.FromResult(Result.Ok<int, Exception>(0));

    public Func<Task<bool>> Admin { get; set; } = () => Task.FromResult(false);

    /// <summary>
    /// Raised before the Admin delegate runs, so a check that fails or stays pending counts too.
    /// </summary>
    public int AdminChecks { get; private set; }

    public bool WelcomeBundleAvailable
    {
        get => _welcome.Value;
        set => _welcome.Value = value;
    }

    public Observable<bool> IsWelcomeBundleAvailable => _welcome;

    public void ClearWelcomeBundle() => _welcome.Value = false;

    /// <summary>
    /// Ignores the handle argument and reports the current properties, so a value stored earlier by
    /// SetHandle or SetCheckpoint shows up here.
    /// </summary>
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

    /// <summary>
    /// Counts requests, not successes, as GetCollection fails each time.
    /// </summary>
    public int CollectionLoads { get; private set; }

    public Task<Result<Collection, Exception>> GetCollection()
    {
        CollectionLoads++;
        return Task.FromResult(Result.Fail<Collection, Exception>(new InvalidOperationException("No collection in this test.")));
    }

    public Task<Result<Deck, Exception>> GetDeck(int slot) =>
        Task.FromResult(Result.Fail<Deck, Exception>(new InvalidOperationException("No decks in this test.")));

    /// <summary>
    /// Reports success but keeps nothing; GetDeck still fails for that slot afterwards.
    /// </summary>
    public Task<Result<bool, Exception>> SetDeck(Deck deck, int slot) => Task.FromResult(Result.Ok<bool, Exception>(true));

    public int GetSelectedSlot() => 0;

    /// <summary>
    /// The choice is dropped, so GetSelectedSlot goes on returning 0.
    /// </summary>
    public void SetSelectedSlot(int slot)
    {
    }

    public Task<Result<int, Exception>> GetPackCount() => PackCount();

    public Task<Result<GlickoRating, Exception>> GetGlickoRating() =>
        Task.FromResult(Result.Fail<GlickoRating, Exception>(new InvalidOperationException("No rating in this test.")));
}
