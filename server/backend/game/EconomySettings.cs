using Newtonsoft.Json;

namespace Tarvik.Backend.Game;

/// <summary>The game data of content/backend/economy.json: what accounts start with, packs, bank, happy hours and the store.</summary>
public sealed class EconomySettings
{
    [JsonRequired]
    public List<string> acceptedEngineVersions = [];

    [JsonRequired]
    public StarterSettings starter = new();

    [JsonRequired]
    public PackSettings packs = new();

    [JsonRequired]
    public TutorialPackSettings tutorialPacks = new();

    [JsonRequired]
    public BankSettings bank = new();

    [JsonRequired]
    public List<HappyHourWindow> happyHours = [];

    [JsonRequired]
    public BattleRewardSettings battles = new();

    [JsonRequired]
    public List<StoreProduct> store = [];

    public sealed class StarterSettings
    {
        public int checkpoint;
        public int gold;
        public int packs;
        public List<string> cards = [];
        public Dictionary<CardRarity, int> wildcards = [];
        public List<StarterDeck> decks = [];
        public StarterRating rating = new();
    }

    public sealed class StarterDeck
    {
        public List<Faction> factions = [];
        public List<string> cards = [];
    }

    public sealed class StarterRating
    {
        public double rating;
        public double deviation;
        public double volatility;
    }

    public sealed class PackSettings
    {
        public int items;
        public double wildcardChance;
        public Dictionary<CardRarity, int> rarityWeights = [];
    }

    public sealed class TutorialPackSettings
    {
        public List<string> openPack1 = [];
        public List<string> openPack2 = [];

        /// <summary>The second tutorial pack adds a wildcard of this card's rarity, so the crafting tutorial can craft it.</summary>
        public string openPack2WildcardOfCard = "";
    }

    public sealed class BankSettings
    {
        public int cap;
        public int accrualAmount;
        public int accrualPeriodSeconds;
    }

    /// <summary>What a rated battle's end pays and moves: gold and league points by outcome, and the rating system.</summary>
    public sealed class BattleRewardSettings
    {
        public int winGold;
        public int tieGold;
        public int lossGold;

        public int winLeaguePoints;
        public int tieLeaguePoints;

        /// <summary>Usually negative: a loss costs points.</summary>
        public int lossLeaguePoints;

        /// <summary>A win empties the gold bank into the winner's gold.</summary>
        public bool winCollectsBank;

        /// <summary>The Glicko-2 system constant.</summary>
        public double ratingTau;

        /// <summary>Whether a battle against the computer opponent moves rating and league; its gold is paid either way.</summary>
        public bool rateComputerBattles;
    }

    /// <summary>A daily period in UTC, "HH:mm" to "HH:mm"; an end at or before its start runs past midnight.</summary>
    public sealed class HappyHourWindow
    {
        public string start = "";
        public string end = "";
    }

    public sealed class StoreProduct
    {
        public string productId = "";
        public string costType = "";
        public int cost;

        /// <summary>The welcome bundle: sold once per account and offered until then.</summary>
        public bool welcome;

        public List<ProductReward> reward = [];
    }

    public sealed class ProductReward
    {
        /// <summary>"pack" or "wildcard".</summary>
        public string itemType = "";

        /// <summary>The wildcard's rarity number; unused for packs.</summary>
        public int rarity;

        public int count;
    }
}
