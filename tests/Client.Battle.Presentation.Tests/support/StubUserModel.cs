/*
 * Answers the user-model calls without a server: its tasks come back already completed, so
 * awaiting code goes on at once. Id, Handle and Checkpoint are the state; SetHandle and
 * SetCheckpoint change it, and Initialize reports it as it stands. The remaining calls get fixed
 * answers, and a refusal comes as a failed Result, not as a thrown exception.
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

/// <summary>A user model in memory with an empty collection, for the models that views credit (wildcards, cards).</summary>
public sealed class StubUserModel : IUserModel
{
    /// <summary>
    /// Only ever set to false, so a subscriber gets false on subscribing and nothing after it: an
    /// equal value is not published again.
    /// </summary>
    private readonly ReactiveProperty<bool> _welcome = new(false);

    public string ServerHost { get; set; } = "127.0.0.1";

    public int Id { get; set; } = 1;

    public string? Handle { get; set; } = "north";

    public GameMode Checkpoint { get; set; } = GameMode.Tutorial_Finished;

    public Observable<bool> IsWelcomeBundleAvailable => _welcome;

    public void ClearWelcomeBundle() => _welcome.Value = false;

    /// <summary>
    /// The handle passed in is ignored: the answer carries the stored Handle, "north" unless a test
    /// changed it.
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

    public Task<Result<Collection, Exception>> GetCollection() =>
        Task.FromResult(Result.Ok<Collection, Exception>(new Collection()));

    public Task<Result<Deck, Exception>> GetDeck(int slot) =>
        Task.FromResult(Result.Fail<Deck, Exception>(new InvalidOperationException("No decks in these tests.")));

    /// <summary>
    /// Reports success but keeps nothing, so GetDeck still fails afterwards.
    /// </summary>
    public Task<Result<bool, Exception>> SetDeck(Deck deck, int slot) => Task.FromResult(Result.Ok<bool, Exception>(true));

    public int GetSelectedSlot() => 0;

    public void SetSelectedSlot(int slot)
    {
    }

    public Task<Result<int, Exception>> GetPackCount() => Task.FromResult(Result.Ok<int, Exception>(0));

    public Task<Result<GlickoRating, Exception>> GetGlickoRating() =>
        Task.FromResult(Result.Fail<GlickoRating, Exception>(new InvalidOperationException("No rating in these tests.")));
}
