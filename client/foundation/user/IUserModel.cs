using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Qoz;
using R3;
using TarvikLib;

namespace Client.Foundation.User;

/// <summary>
/// The client's view of the signed-in player: the API host, id, handle and tutorial checkpoint, the welcome
/// bundle, the administrator flag, the collection, the decks of the five slots with the selected slot, the unopened
/// packs and the rating. One chain serves the whole client: the API-backed model over the preference-backed model
/// over the in-memory model, each passing on what it does not answer itself.
/// </summary>
public interface IUserModel
{
    string ServerHost { get; set; }

    int Id { get; set; }

    string? Handle { get; }

    GameMode Checkpoint { get; }

    /// <summary>Whether the welcome bundle is on offer: the current state, then each change.</summary>
    Observable<bool> IsWelcomeBundleAvailable { get; }

    void ClearWelcomeBundle();

    /// <summary>Signs in; without a handle the API token alone names the account.</summary>
    Task<Result<LoginResponse, Exception>> Initialize(string? handle);

    /// <summary>True only when the server says so; false for any failure.</summary>
    Task<bool> IsAdmin();

    Task SetHandle(string? handle);

    Task<Result<bool, Exception>> SetCheckpoint(GameMode checkpoint);

    Task<Result<Collection, Exception>> GetCollection();

    Task<Result<Deck, Exception>> GetDeck(int slot);

    /// <summary>Stores the deck of the slot; the deck is kept on the device even when the server's result is a failure.</summary>
    Task<Result<bool, Exception>> SetDeck(Deck deck, int slot);

    int GetSelectedSlot();

    void SetSelectedSlot(int slot);

    Task<Result<int, Exception>> GetPackCount();

    Task<Result<GlickoRating, Exception>> GetGlickoRating();
}
