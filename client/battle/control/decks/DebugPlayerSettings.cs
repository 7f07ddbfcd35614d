using Client.Foundation.Settings;
using Client.Foundation.User;
using Platform.Preferences;

namespace Client.Battle.Control.Decks;

/// <summary>
/// The debug battle's player deck, in its saved order: the deck under the preference "DebugDeck" when the preference
/// "OverrideDeck" is non-zero, otherwise the deck of the user's selected slot.
/// </summary>
public sealed class DebugPlayerSettings : IPlayerSettings
{
    public const string OVERRIDE_DECK_KEY = PreferenceKeys.OVERRIDE_DECK;
    public const string DEBUG_DECK_KEY = PreferenceKeys.DEBUG_DECK;

    private readonly IUserModel _user;
    private readonly IPreferences _preferences;

    public DebugPlayerSettings(IUserModel user, IPreferences preferences)
    {
        _user = user ?? throw new ArgumentNullException(nameof(user));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    public async Task<List<string>> GetPlayerDeck()
    {
        if (_preferences.GetInt(OVERRIDE_DECK_KEY, PreferenceKeys.OVERRIDE_DECK_DEFAULT) != 0)
        {
            var saved = PlayerPrefsBackedUserModel.LoadDeck(_preferences, DEBUG_DECK_KEY);
            if (saved.Failure)
                throw saved.Error;
            return saved.Value.cards.ToList();
        }

        return await SelectedDeck.Of(_user);
    }
}
