using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Qoz;
using R3;
using TarvikLib;
using Result = Qoz.Result;

namespace Client.Foundation.User;

/// <summary>
/// The innermost user model: everything in memory, nothing sent anywhere, every operation already complete when it
/// returns. It supplies the defaults the layers above fall back on. One deck serves every slot.
/// </summary>
public sealed class UserModel : IUserModel
{
    public const int MIN_ID = 1;

    /// <summary>The exclusive upper bound of the random id.</summary>
    public const int ID_BOUND = 10_000_000;

    private int _selectedSlot;
    private Deck _deck = new() { cards = [], factions = Tarvik.Faction.Enum.Neutral };

    /// <param name="serverHost">The build's API host.</param>
    /// <param name="random">Draws the id; the shared generator when none is given.</param>
    public UserModel(string serverHost, Random? random = null)
    {
        ServerHost = serverHost ?? throw new ArgumentNullException(nameof(serverHost));
        Id = (random ?? Random.Shared).Next(MIN_ID, ID_BOUND);
    }

    public string ServerHost { get; set; }

    public int Id { get; set; }

    public string? Handle { get; set; }

    public GameMode Checkpoint { get; set; } = GameMode.None;

    public Observable<bool> IsWelcomeBundleAvailable => new ReactiveProperty<bool>(false);

    public void ClearWelcomeBundle()
    {
    }

    /// <summary>A response with the given handle and defaults otherwise; nothing is stored.</summary>
    public Task<Result<LoginResponse, Exception>> Initialize(string? handle) =>
        Task.FromResult(Result.Ok<LoginResponse, Exception>(new LoginResponse { handle = handle }));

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
        Task.FromResult(Result.Ok<Collection, Exception>(new Collection { cards = [], wildcards = [] }));

    public Task<Result<Deck, Exception>> GetDeck(int slot) => Task.FromResult(Result.Ok<Deck, Exception>(_deck));

    public Task<Result<bool, Exception>> SetDeck(Deck deck, int slot)
    {
        _deck = deck ?? throw new ArgumentNullException(nameof(deck));
        return Task.FromResult(Result.Ok<bool, Exception>(true));
    }

    public int GetSelectedSlot() => _selectedSlot;

    public void SetSelectedSlot(int slot) => _selectedSlot = slot;

    public Task<Result<int, Exception>> GetPackCount() => Task.FromResult(Result.Ok<int, Exception>(0));

    public Task<Result<GlickoRating, Exception>> GetGlickoRating() =>
        Task.FromResult(Result.Ok<GlickoRating, Exception>(new GlickoRating { rating = 1500, deviation = 350, volatility = 0.06 }));
}
