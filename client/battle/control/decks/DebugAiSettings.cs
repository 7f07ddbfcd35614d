using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Platform.Preferences;

namespace Client.Battle.Control.Decks;

/// <summary>
/// The debug battle's opponent deck: the deck JSON under the preference "aiDeck" (read without type names), or six
/// copies of the fallback card when it holds no card.
/// </summary>
public sealed class DebugAiSettings : IPlayerSettings
{
    public const string FALLBACK_CARD = "VAN607";
    public const int FALLBACK_COPIES = 6;

    private readonly IPreferences _preferences;

    public DebugAiSettings(IPreferences preferences) => _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));

    public Task<List<string>> GetPlayerDeck()
    {
        try
        {
            var deck = Deck.FromJson(_preferences.GetString(PreferenceKeys.AI_DECK, PreferenceKeys.AI_DECK_DEFAULT));
            return Task.FromResult(deck.cards is { Length: > 0 } cards
                ? cards.ToList()
                : Enumerable.Repeat(FALLBACK_CARD, FALLBACK_COPIES).ToList());
        }
        catch (Exception error) when (error is Newtonsoft.Json.JsonException)
        {
            return Task.FromException<List<string>>(error);
        }
    }
}
