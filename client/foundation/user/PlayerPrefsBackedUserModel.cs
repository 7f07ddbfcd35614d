using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Platform.Preferences;
using Qoz;
using R3;
using Tarvik;
using TarvikLib;
using Deck = Client.Foundation.Decks.Deck;
using Result = Qoz.Result;

namespace Client.Foundation.User;

/// <summary>
/// The middle user model: keeps the server host, id, handle, checkpoint, selected slot and one deck (whatever its
/// slot) in the device's preferences, so they outlive the program, and passes the rest to the in-memory model.
/// Each write goes to the preference first, so a read here sees it even if the inner model is replaced.
/// </summary>
public sealed class PlayerPrefsBackedUserModel : IUserModel
{
    private readonly IUserModel _model;
    private readonly SharedLoad<CardMap> _allCardsTask;
    private readonly IPreferences _preferences;

    public PlayerPrefsBackedUserModel(IUserModel model, SharedLoad<CardMap> allCardsTask, IPreferences preferences)
    {
        _model = model ?? throw new ArgumentNullException(nameof(model));
        _allCardsTask = allCardsTask ?? throw new ArgumentNullException(nameof(allCardsTask));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    public string ServerHost
    {
        get => _preferences.GetString(PreferenceKeys.SERVER_HOST, _model.ServerHost);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _preferences.SetString(PreferenceKeys.SERVER_HOST, value);
            _model.ServerHost = value;
        }
    }

    public int Id
    {
        get => _preferences.GetInt(PreferenceKeys.USER_ID, _model.Id);
        set
        {
            _preferences.SetInt(PreferenceKeys.USER_ID, value);
            _model.Id = value;
        }
    }

    public string? Handle => _preferences.HasKey(PreferenceKeys.USER_HANDLE)
        ? _preferences.GetString(PreferenceKeys.USER_HANDLE, _model.Handle ?? "")
        : _model.Handle;

    public GameMode Checkpoint => (GameMode)_preferences.GetInt(PreferenceKeys.USER_CHECKPOINT, (int)PreferenceKeys.USER_CHECKPOINT_DEFAULT);

    public Observable<bool> IsWelcomeBundleAvailable => new ReactiveProperty<bool>(false);

    public void ClearWelcomeBundle()
    {
    }

    public Task<Result<LoginResponse, Exception>> Initialize(string? handle) => _model.Initialize(handle);

    public Task<bool> IsAdmin() => Task.FromResult(false);

    /// <summary>No handle removes the stored one, so the inner model's shows through again.</summary>
    public async Task SetHandle(string? handle)
    {
        if (handle == null) _preferences.DeleteKey(PreferenceKeys.USER_HANDLE);
        else _preferences.SetString(PreferenceKeys.USER_HANDLE, handle);
        await _model.SetHandle(handle);
    }

    public Task<Result<bool, Exception>> SetCheckpoint(GameMode checkpoint)
    {
        _preferences.SetInt(PreferenceKeys.USER_CHECKPOINT, (int)checkpoint);
        return _model.SetCheckpoint(checkpoint);
    }

    /// <summary>Every collectable card of the card map, in its order, with no copies owned, and no wildcards.</summary>
    public async Task<Result<Collection, Exception>> GetCollection()
    {
        var map = await _allCardsTask.Task;
        var cards = new List<CardItem>();
        foreach (var (id, card) in map)
        {
            if (card.Entity.GetComponent<Definition>() is { IsCollectable: true })
                cards.Add(new CardItem { itemId = id, count = 0 });
        }

        return Result.Ok<Collection, Exception>(new Collection { cards = cards, wildcards = [] });
    }

    public async Task<Result<Deck, Exception>> GetDeck(int slot)
    {
        var stored = LoadDeck(_preferences, PreferenceKeys.PLAYER_DECK);
        return stored.Success ? stored : await _model.GetDeck(slot);
    }

    /// <summary>One stored deck serves every slot: the last saved one, whatever its slot.</summary>
    public Task<Result<bool, Exception>> SetDeck(Deck deck, int slot)
    {
        ArgumentNullException.ThrowIfNull(deck);
        _preferences.SetString(PreferenceKeys.PLAYER_DECK, deck.ToJson());
        return _model.SetDeck(deck, slot);
    }

    public int GetSelectedSlot() => _preferences.GetInt(PreferenceKeys.SELECTED_SLOT, PreferenceKeys.SELECTED_SLOT_DEFAULT);

    public void SetSelectedSlot(int slot) => _preferences.SetInt(PreferenceKeys.SELECTED_SLOT, slot);

    public Task<Result<int, Exception>> GetPackCount() => _model.GetPackCount();

    public Task<Result<GlickoRating, Exception>> GetGlickoRating() => _model.GetGlickoRating();

    /// <summary>The deck stored as JSON under the key; a failure naming the key when there is none, or the reader's exception.</summary>
    public static Result<Deck, Exception> LoadDeck(IPreferences preferences, string key)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(key);
        var text = preferences.GetString(key, "");
        if (string.IsNullOrEmpty(text))
            return Result.Fail<Deck, Exception>(new KeyNotFoundException(string.Format(PreferenceKeys.MISSING_DECK_MESSAGE, key)));
        try
        {
            return Result.Ok<Deck, Exception>(Deck.FromJson(text));
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            return Result.Fail<Deck, Exception>(e);
        }
    }
}
