using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.User;
using Platform.Reactive.Collections;
using Qoz;
using R3;
using Tarvik;
using Result = Qoz.Result;

namespace Client.Foundation.Collections;

/// <summary>
/// The player's collection as reactive state: the owned cards, a count for every card of the card map (-1 for a card
/// not owned, else the copies counted towards its next wildcard), and the wildcards of each rarity. Counts and
/// wildcards are reactive values that live as long as the model: a reload changes them in place, so whoever
/// observes one stays current.
/// </summary>
public sealed class CollectionModel : IDisposable
{
    /// <summary>From a count of 0, this many further copies of a card turn into one wildcard.</summary>
    public const int WILDCARD_COST = 10;

    /// <summary>The count of a card the player does not own.</summary>
    public const int NOT_OWNED = -1;

    /// <summary>The rarities that have wildcards: every rarity but None, in declaration order.</summary>
    public static readonly IReadOnlyList<Rarity> AllRarities = Enum.GetValues<Rarity>().Where(r => r != Rarity.None).ToArray();

    private readonly IUserModel _userModel;
    private readonly SharedLoad<CardMap> _cardMap;
    private readonly ILogger _logger;
    private readonly Dictionary<string, ReactiveProperty<int>> _counts = new(StringComparer.Ordinal);
    private readonly Dictionary<Rarity, ReactiveProperty<int>> _wildcards;
    private Task<Result<bool, Exception>>? _load;

    public CollectionModel(IUserModel userModel, SharedLoad<CardMap> cardMap, ILogger logger)
    {
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _cardMap = cardMap ?? throw new ArgumentNullException(nameof(cardMap));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _wildcards = AllRarities.ToDictionary(r => r, _ => new ReactiveProperty<int>(0));
    }

    public ReactiveDictionary<string, Card> Cards { get; } = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, ReactiveProperty<int>> Counts => _counts;

    public IReadOnlyDictionary<Rarity, ReactiveProperty<int>> Wildcards => _wildcards;

    /// <summary>Loads the collection once: a load under way or done is shared; a failed one is not kept.</summary>
    public Task<Result<bool, Exception>> Initialize()
    {
        if (_load is { IsCompleted: false } || _load is { IsCompletedSuccessfully: true, Result.Success: true }) return _load;
        var load = LoadCards();
        _load = load;
        return load;
    }

    /// <summary>
    /// Loads the collection again. Nothing changes until the whole record has been read and checked, so a failed
    /// reload leaves what was shown before.
    /// </summary>
    public async Task<Result<bool, Exception>> LoadCards()
    {
        CardMap map;
        Result<Collection, Exception> reply;
        try
        {
            map = await _cardMap.Task;
            reply = await _userModel.GetCollection();
        }
        catch (Exception e)
        {
            return Result.Fail<bool, Exception>(e);
        }

        if (reply.Failure) return Result.Fail<bool, Exception>(reply.Error);
        var checkedRecord = Check(reply.Value, map);
        if (checkedRecord.Failure) return Result.Fail<bool, Exception>(checkedRecord.Error);
        Apply(checkedRecord.Value, map);
        return Result.Ok<bool, Exception>(true);
    }

    /// <summary>Adds one copy; the rarity of the wildcard the copy became, or None.</summary>
    /// <param name="incrementWildcard">False when the caller adds the wildcard itself later (after its animation).</param>
    public Rarity AddCard(Card card, bool incrementWildcard)
    {
        ArgumentNullException.ThrowIfNull(card);
        var id = card.CardId ?? throw new ArgumentException("The card has no definition id.", nameof(card));
        Cards.TryAdd(id, card);
        var count = CountOf(id);
        if (count.Value >= WILDCARD_COST - 1)
        {
            count.Value = 0;
            var rarity = (card.Entity.GetComponent<Definition>()?.Rarity ?? Rarity.None).Next();
            if (incrementWildcard) AddWildcard(rarity);
            return rarity;
        }

        count.Value += 1;
        return Rarity.None;
    }

    public void AddWildcard(Rarity rarity)
    {
        if (!_wildcards.TryGetValue(rarity, out var count))
            throw new ArgumentOutOfRangeException(nameof(rarity), rarity, "Wildcards are of the rarities Common to Legendary.");
        count.Value += 1;
    }

    public void Dispose()
    {
        Cards.Dispose();
        foreach (var count in _counts.Values) count.Dispose();
        foreach (var count in _wildcards.Values) count.Dispose();
    }

    private ReactiveProperty<int> CountOf(string id)
    {
        if (!_counts.TryGetValue(id, out var count))
        {
            count = new ReactiveProperty<int>(NOT_OWNED);
            _counts.Add(id, count);
        }

        return count;
    }

    // The owned cards the client knows, in record order, and the wildcard totals; a card this client lacks is
    // skipped with a warning, as a deck skips it, rather than stopping the load.
    private Result<Loaded, Exception> Check(Collection record, CardMap map)
    {
        if (record.cards == null || record.wildcards == null)
            return Result.Fail<Loaded, Exception>(new InvalidDataException("The collection reply has no \"cards\" or no \"wildcards\" list."));
        var owned = new List<(string Id, Card Card, int Count)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in record.cards)
        {
            if (item?.itemId == null)
                return Result.Fail<Loaded, Exception>(new InvalidDataException("The collection reply has a card item without an id."));
            if (!seen.Add(item.itemId))
                return Result.Fail<Loaded, Exception>(new InvalidDataException($"The collection reply lists the card {item.itemId} twice."));
            if (!map.TryGetValue(item.itemId, out var card))
            {
                _logger.Warn("The collection holds the card {0}, which this client does not have; it is left out", item.itemId);
                continue;
            }

            owned.Add((item.itemId, card, item.count));
        }

        var totals = AllRarities.ToDictionary(r => r, _ => 0);
        foreach (var item in record.wildcards)
        {
            if (item == null || !totals.ContainsKey(item.itemId))
            {
                _logger.Error("The collection holds wildcards of the rarity {0}, which has none", item == null ? "(none)" : ((int)item.itemId).ToString(System.Globalization.CultureInfo.InvariantCulture));
                return Result.Fail<Loaded, Exception>(new InvalidDataException("The collection reply has wildcards of a rarity that has none."));
            }

            totals[item.itemId] += item.count;
        }

        return Result.Ok<Loaded, Exception>(new Loaded(owned, totals));
    }

    private void Apply(Loaded loaded, CardMap map)
    {
        Cards.Clear();
        foreach (var (id, card, _) in loaded.Owned) Cards.Add(id, card);
        var counts = loaded.Owned.ToDictionary(o => o.Id, o => o.Count, StringComparer.Ordinal);
        foreach (var id in map.Keys) CountOf(id).Value = counts.TryGetValue(id, out var count) ? count : NOT_OWNED;
        foreach (var rarity in AllRarities) _wildcards[rarity].Value = loaded.Wildcards[rarity];
    }

    private sealed record Loaded(IReadOnlyList<(string Id, Card Card, int Count)> Owned, IReadOnlyDictionary<Rarity, int> Wildcards);
}
