/*
 * Loads card definitions from a folder and indexes them by id. Load passes each text to Read,
 * which validates it and makes a CardInfo; the constructor then rejects duplicate ids and derives
 * the collectable lists once. A malformed definition throws, so one bad file stops the whole load.
 * No member changes the cards after construction.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using TarvikLib;

namespace Tarvik.Backend.Game;

/// <summary>
/// The cards of the content's definitions, read without the engine: each file's "Tarvik.Definition" and
/// "Tarvik.Faction" components. The collectable cards, by rarity, are what packs, crafting and decks may use.
/// </summary>
public sealed class CardCatalogue
{
    private readonly Dictionary<string, CardInfo> _cards;

    public CardCatalogue(IEnumerable<CardInfo> cards)
    {
        // Ids compare ordinally, so two that differ only in case are different cards.
        _cards = new Dictionary<string, CardInfo>(StringComparer.Ordinal);
        foreach (var card in cards)
        {
            if (!_cards.TryAdd(card.Id, card))
            {
                throw new ArgumentException($"The card \"{card.Id}\" is defined twice.", nameof(cards));
            }
        }

        Collectable = _cards.Values.Where(c => c.IsCollectable).OrderBy(c => c.Id, StringComparer.Ordinal).ToArray();
        // A rarity without collectable cards has no key here, so look it up with care; within a
        // group the id order is kept.
        CollectableByRarity = Collectable.GroupBy(c => c.Rarity).ToDictionary(g => g.Key, g => (IReadOnlyList<CardInfo>)g.ToArray());
    }

    /// <summary>The collectable cards in id order.</summary>
    public IReadOnlyList<CardInfo> Collectable { get; }

    public IReadOnlyDictionary<CardRarity, IReadOnlyList<CardInfo>> CollectableByRarity { get; }

    /// <summary>
    /// Includes cards that are not collectable, as does TryGet; grants and decks go through
    /// FindCollectable.
    /// </summary>
    public IEnumerable<CardInfo> All => _cards.Values;

    public bool TryGet(string cardId, out CardInfo card) => _cards.TryGetValue(cardId, out card!);

    /// <summary>The card when it exists and can be owned; none for an unknown or non-collectable id.</summary>
    public CardInfo? FindCollectable(string? cardId) =>
        cardId is not null && _cards.TryGetValue(cardId, out var card) && card.IsCollectable ? card : null;

    public static CardCatalogue Load(string cardsFolder)
    {
        var texts = new CardDefinitionsFactory(cardsFolder).Create();
        return new CardCatalogue(texts.Select(pair => Read(pair.Key, pair.Value)));
    }

    internal static CardInfo Read(string fileId, string json)
    {
        JObject root;
        try
        {
            // Without this setting, Json.NET would turn strings that look like dates into date
            // values.
            using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
            root = JObject.Load(reader);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The card definition \"{fileId}\" is not JSON: {e.Message}", e);
        }

        var components = root["Components"] as JArray
            ?? throw new FormatException($"The card definition \"{fileId}\" has no \"Components\".");
        var definition = Component(components, "Tarvik.Definition")
            ?? throw new FormatException($"The card definition \"{fileId}\" has no Tarvik.Definition component.");
        var id = definition.Value<string>("Id");
        // The id must equal the file's id, case included, so a renamed file or a copied definition
        // fails at load.
        if (id != fileId)
        {
            throw new FormatException($"The card definition file \"{fileId}\" defines the card \"{id}\".");
        }

        // A missing rarity reads as 0, which is None and passes the check below.
        var rarity = definition.Value<int?>("Rarity") ?? 0;
        if (!Enum.IsDefined((CardRarity)rarity))
        {
            throw new FormatException($"The card \"{id}\" has the unknown rarity {rarity}.");
        }

        var group = Component(components, "Tarvik.Faction")?.Value<int?>("Group") ?? 0;
        // A single faction is one bit: 4 & 3 is 0 and passes, while 6 & 5 is 4 and fails. 64 is
        // one bit too, but lies outside the mask 63. 0 passes, also when the component or its
        // group is missing.
        if (group != 0 && (group & (group - 1)) != 0 || (group & ~63) != 0)
        {
            throw new FormatException($"The card \"{id}\" has the faction group {group}, not one faction.");
        }

        return new CardInfo(id, (CardRarity)rarity, (Faction)group, definition.Value<bool?>("IsCollectable") ?? false);
    }

    private static JObject? Component(JArray components, string type) =>
        components.OfType<JObject>().FirstOrDefault(c => c.Value<string>("$type") == type);
}
