using Client.Foundation.Inventory;
using Client.Foundation.User;
using Qoz;
using R3;
using Result = Qoz.Result;

namespace Client.Lobby.Inventory;

/// <summary>
/// The player's counted items as reactive counts keyed by the lower-cased item id, so that "VAN" and "van", or
/// "currencyA" in any case, are one count. Every operation creates the id's count at 0 when it has none yet, so an
/// observer of an id never set still hears its first change. Main thread only.
/// </summary>
public sealed class InventoryModel : IInventoryModel, IDisposable
{
    public const string GOLD = "currencyA";
    public const string PACKS = "VAN";

    private readonly IUserModel _userModel;
    private readonly ILogger _logger;
    private readonly Dictionary<string, ReactiveProperty<int>> _items = new(StringComparer.Ordinal);

    public InventoryModel(IUserModel userModel, ILogger logger)
    {
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The counts by lower-cased id.</summary>
    public IReadOnlyDictionary<string, ReactiveProperty<int>> Items => _items;

    /// <summary>The pack count's load that <see cref="Initialize"/> started; none before.</summary>
    public Task? Initialization { get; private set; }

    /// <summary>
    /// Run once by the container after it made the model: adds the server's count of unopened packs to "VAN"
    /// (added, not set, to whatever the count held before).
    /// </summary>
    public Task Initialize() => Initialization ??= AddServerPacks();

    public void AddValueToItemGroup(string id, int count) => Entry(id).Value += count;

    public int GetItemCountById(string id) => Entry(id).Value;

    public Observable<int> GetItemObservableById(string id) => Entry(id).AsObservable();

    public void UpdateItem(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        SetValueForItemGroup(item.itemId, item.count);
    }

    public void SetValueForItemGroup(string id, int count) => Entry(id).Value = count;

    public void Dispose()
    {
        foreach (var entry in _items.Values) entry.Dispose();
        _items.Clear();
    }

    private ReactiveProperty<int> Entry(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var key = id.ToLowerInvariant();
        if (!_items.TryGetValue(key, out var entry))
        {
            entry = new ReactiveProperty<int>(0);
            _items.Add(key, entry);
        }
        return entry;
    }

    private async Task AddServerPacks()
    {
        Result<int, Exception> packs;
        try
        {
            packs = await _userModel.GetPackCount();
        }
        catch (Exception e)
        {
            packs = Result.Fail<int, Exception>(e);
        }
        if (packs.Failure)
        {
            // Nobody waits on this step: the failure is logged here rather than lost as an unobserved task error.
            _logger.Warn(packs.Error, "The count of unopened packs could not be loaded; it stays at {0}", GetItemCountById(PACKS));
            return;
        }
        AddValueToItemGroup(PACKS, packs.Value);
    }
}
