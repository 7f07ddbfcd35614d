/*
 * Keeps item counts in memory and logs changes and service calls as texts in Calls, in call order.
 * All count access goes through Entry, so reads, writes and subscriptions share one property per
 * id. The service methods return fixed answers and leave the counts alone; reading a count is not
 * logged.
 */
using Client.Foundation.Inventory;
using Qoz;
using R3;
using Result = Qoz.Result;

namespace Client.Tutorial.Tests.Support;

/// <summary>The lobby's inventory model and service as the tutorial's substitutes see them: counts in memory, every call recorded.</summary>
public sealed class RecordingInventory : IInventoryModel, IInventoryService
{
    /// <summary>
    /// Ids ignore case here, but Calls keeps the caller's spelling: "Add gold 5" then "Set GOLD 2"
    /// leaves one entry at 2.
    /// </summary>
    private readonly Dictionary<string, ReactiveProperty<int>> _counts = new(StringComparer.OrdinalIgnoreCase);

    public List<string> Calls { get; } = [];

    public void AddValueToItemGroup(string id, int count)
    {
        Calls.Add($"Add {id} {count}");
        Entry(id).Value += count;
    }

    public int GetItemCountById(string id) => Entry(id).Value;

    public Observable<int> GetItemObservableById(string id) => Entry(id);

    /// <summary>
    /// Goes through the setter, so it is logged as "Set".
    /// </summary>
    public void UpdateItem(InventoryItem item) => SetValueForItemGroup(item.itemId, item.count);

    public void SetValueForItemGroup(string id, int count)
    {
        Calls.Add($"Set {id} {count}");
        Entry(id).Value = count;
    }

    public Task<Result<List<InventoryItem>, Exception>> GetCurrency()
    {
        Calls.Add("GetCurrency");
        return Task.FromResult(Result.Ok<List<InventoryItem>, Exception>([]));
    }

    public Task<Result<List<InventoryItem>, Exception>> OpenPack()
    {
        Calls.Add("OpenPack");
        return Task.FromResult(Result.Ok<List<InventoryItem>, Exception>([new InventoryItem { itemType = "card", itemId = "VAN112", count = 2 }]));
    }

    public Task<Result<bool, string>> Craft(string cardId)
    {
        Calls.Add("Craft " + cardId);
        return Task.FromResult(Result.Ok<bool, string>(true));
    }

    public Task<Result<BankResult, string>> GetAmountInGoldBank()
    {
        Calls.Add("GetAmountInGoldBank");
        return Task.FromResult(Result.Ok<BankResult, string>(new BankResult { amount = 250, cap = 1000 }));
    }

    /// <summary>
    /// Creates the entry at 0 on first use, so an unknown id reads as 0 and an early subscriber
    /// still sees later changes.
    /// </summary>
    private ReactiveProperty<int> Entry(string id)
    {
        if (!_counts.TryGetValue(id, out var entry)) _counts[id] = entry = new ReactiveProperty<int>(0);
        return entry;
    }
}
