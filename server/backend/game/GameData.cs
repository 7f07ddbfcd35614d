/*
 * Turns the card catalogue and the economy JSON into one object that holds the server's game rules
 * and settings. Load and FromText both pass through ReadEconomy, which parses strictly, and then
 * the private constructor, which builds the pack drawer, gold bank, happy hours, rating system,
 * starter account and product lookup from the parsed economy. The constructor ends with Check, so
 * a caller gets either a finished instance or an exception. The properties have no setters and
 * keep what the constructor gave them.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Tarvik.Backend.Storage;

namespace Tarvik.Backend.Game;

/// <summary>
/// The game data the backend serves, read from the content folder at start-up: the card catalogue from
/// "cards/*.card.json" and the economy from "backend/economy.json". Everything is checked against the catalogue
/// at load, so a content mistake stops the server with its name instead of reaching a player.
/// </summary>
public sealed class GameData
{
    public const string ECONOMY_FILE = "backend/economy.json";
    public const string CARDS_FOLDER = "cards";

    private GameData(CardCatalogue catalogue, EconomySettings economy)
    {
        Catalogue = catalogue;
        Economy = economy;
        // PackDrawer validates its own settings, so a bad item count, wildcard chance or rarity
        // weight surfaces here as an ArgumentException, not as a FormatException.
        Packs = new PackDrawer(economy.packs, catalogue);
        Bank = new GoldBank(economy.bank);
        HappyHours = new HappyHourSchedule(economy.happyHours);
        // NaN fails both comparisons of the pattern and so takes the throwing branch. The range
        // equals the one Glicko2's constructor enforces; testing it first gives an error that
        // names the setting.
        Ratings = economy.battles.ratingTau is > 0 and <= 2
            ? new Glicko2(economy.battles.ratingTau)
            : throw new FormatException($"The battles' ratingTau {economy.battles.ratingTau} is not a Glicko-2 system constant (above 0, at most 2).");
        StarterAccount = BuildStarter(economy.starter, catalogue);
        // ToDictionary throws an ArgumentException on a repeated key, and with this comparer "Abc"
        // and "abc" are the same key.
        Store = economy.store.ToDictionary(p => p.productId, StringComparer.OrdinalIgnoreCase);
        // An unknown card gives null, which the null-conditional access passes on to the throw;
        // only the card's rarity is kept, not the card.
        TutorialWildcard = catalogue.FindCollectable(economy.tutorialPacks.openPack2WildcardOfCard)?.Rarity
            ?? throw new FormatException($"The tutorial's wildcard card \"{economy.tutorialPacks.openPack2WildcardOfCard}\" is not a collectable card.");
        // Must stay last: the checks read Catalogue, Economy and Store, which have to be assigned
        // by then.
        Check();
    }

    public CardCatalogue Catalogue { get; }

    public EconomySettings Economy { get; }

    public PackDrawer Packs { get; }

    public GoldBank Bank { get; }

    public HappyHourSchedule HappyHours { get; }

    /// <summary>The rating system that rated battles move.</summary>
    public Glicko2 Ratings { get; }

    public NewAccount StarterAccount { get; }

    /// <summary>The products by id, letter case ignored: the client sends its ids lower-cased.</summary>
    public IReadOnlyDictionary<string, EconomySettings.StoreProduct> Store { get; }

    /// <summary>The rarity of the wildcard the second tutorial pack grants.</summary>
    public CardRarity TutorialWildcard { get; }

    public static GameData Load(string contentRoot)
    {
        var catalogue = CardCatalogue.Load(Path.Combine(contentRoot, CARDS_FOLDER));
        var file = Path.Combine(contentRoot, ECONOMY_FILE);
        // The path serves as the source name in parse errors. A missing file throws from
        // ReadAllText, before ReadEconomy runs, so it arrives as an IO exception and not as a
        // FormatException.
        return new GameData(catalogue, ReadEconomy(File.ReadAllText(file), file));
    }

    /// <summary>
    /// Takes the economy as text and a catalogue already loaded, so nothing is read from disk here;
    /// the same checks run as in Load.
    /// </summary>
    public static GameData FromText(CardCatalogue catalogue, string economyJson) => new(catalogue, ReadEconomy(economyJson, "economy"));

    private static EconomySettings ReadEconomy(string json, string source)
    {
        // Json.NET skips unknown members by default, so a misspelled setting would quietly keep
        // its default value; here it is an error. Enum values must be written by name, since
        // numbers are refused.
        var settings = new JsonSerializerSettings
        {
            MissingMemberHandling = MissingMemberHandling.Error,
            Converters = { new StringEnumConverter { AllowIntegerValues = false } },
        };
        try
        {
            // Deserializing an empty text or the literal null yields null without an exception,
            // hence the second check. Its FormatException is not a JsonException, so the catch
            // below does not wrap it again.
            return JsonConvert.DeserializeObject<EconomySettings>(json, settings)
                ?? throw new FormatException($"\"{source}\" holds no economy.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"\"{source}\" cannot be read: {e.Message}", e);
        }
    }

    private static NewAccount BuildStarter(EconomySettings.StarterSettings starter, CardCatalogue catalogue)
    {
        // Serves as both the new account's card entries and the lookup for the deck check below,
        // so it must be filled before the decks are validated. Ids are compared ordinally, so
        // letter case matters.
        var cards = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var cardId in starter.cards)
        {
            if (catalogue.FindCollectable(cardId) is null)
            {
                throw new FormatException($"The starter card \"{cardId}\" is not a collectable card.");
            }

            if (!cards.TryAdd(cardId, 0))
            {
                throw new FormatException($"The starter card \"{cardId}\" is listed twice.");
            }
        }

        // A deck's factions are combined into one flag value: Divine (1) and Empire (4) give 5,
        // and an empty list gives 0, which is Neutral.
        var decks = starter.decks.Select(d => new DeckRecord(d.cards.ToArray(), d.factions.Aggregate(0, (f, x) => f | (int)x))).ToArray();
        if (decks.Length > DeckRules.SLOTS)
        {
            throw new FormatException($"The starter has {decks.Length} decks; there are {DeckRules.SLOTS} slots.");
        }

        for (var slot = 0; slot < decks.Length; slot++)
        {
            // An empty slot is the player's to build (the tutorial's deck building leads to the last one).
            if (decks[slot].Cards.Count == 0 && decks[slot].Factions == 0)
            {
                continue;
            }

            // A null refusal means the deck is valid. The lookup passed in answers from the
            // starter cards alone, not from the whole catalogue.
            if (DeckRules.Refusal(decks[slot], catalogue, cards.ContainsKey) is { } refusal)
            {
                throw new FormatException($"The starter deck of slot {slot} is not valid: {refusal}");
            }
        }

        // A count of 0 is accepted; the rarity must lie in the range from Common to Legendary.
        foreach (var (rarity, count) in starter.wildcards)
        {
            if (!Rarities.IsWildcard((int)rarity) || count < 0)
            {
                throw new FormatException($"The starter wildcards {rarity}: {count} are not valid.");
            }
        }

        if (starter.gold < 0 || starter.packs < 0)
        {
            throw new FormatException("The starter gold and packs cannot be negative.");
        }

        var rating = new RatingRecord(starter.rating.rating, starter.rating.deviation, starter.rating.volatility, 0, 0, 0, 0);
        return new NewAccount(starter.checkpoint, starter.gold, starter.packs, cards,
            starter.wildcards.ToDictionary(w => (int)w.Key, w => w.Value), decks, rating);
    }

    private void Check()
    {
        if (Economy.acceptedEngineVersions.Count == 0)
        {
            throw new FormatException("The economy accepts no engine version.");
        }

        var battles = Economy.battles;
        if (battles.winGold < 0 || battles.tieGold < 0 || battles.lossGold < 0)
        {
            throw new FormatException("A battle's gold cannot be negative.");
        }

        // The period must be above 0 because GoldBank.Read divides by it; zero would throw on the
        // first read. Checking after the bank is built is early enough, as its constructor only
        // stores the settings.
        if (Economy.bank.cap < 0 || Economy.bank.accrualAmount < 0 || Economy.bank.accrualPeriodSeconds <= 0)
        {
            throw new FormatException("The gold bank needs a cap and an accrual of 0 or more and a positive period.");
        }

        foreach (var cardId in Economy.tutorialPacks.openPack1.Concat(Economy.tutorialPacks.openPack2))
        {
            if (Catalogue.FindCollectable(cardId) is null)
            {
                throw new FormatException($"The tutorial pack card \"{cardId}\" is not a collectable card.");
            }
        }

        if (Store.Count != Economy.store.Count)
        {
            throw new FormatException("Two store products have the same id, letter case ignored.");
        }

        // Having no welcome bundle at all is allowed.
        if (Economy.store.Count(p => p.welcome) > 1)
        {
            throw new FormatException("The store has more than one welcome bundle.");
        }

        foreach (var product in Economy.store)
        {
            // The cost type is compared with letter case, unlike the product ids in Store. A cost
            // of 0 passes.
            if (product.productId.Length == 0 || product.cost < 0 || product.costType != StoreRules.GOLD)
            {
                throw new FormatException($"The store product \"{product.productId}\" needs an id and a cost of 0 or more in \"{StoreRules.GOLD}\".");
            }

            foreach (var reward in product.reward)
            {
                // A pack reward needs only a positive count and its rarity is not looked at; a
                // wildcard reward needs a wildcard rarity too. Any other item type, such as
                // "card", is refused.
                var valid = reward.count > 0 && (reward.itemType == StoreRules.PACK_TYPE
                    || (reward.itemType == StoreRules.WILDCARD_TYPE && Rarities.IsWildcard(reward.rarity)));
                if (!valid)
                {
                    throw new FormatException($"The store product \"{product.productId}\" has a reward that is not a pack or a wildcard of a rarity.");
                }
            }
        }
    }
}
