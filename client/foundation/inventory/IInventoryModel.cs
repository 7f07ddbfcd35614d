using R3;

namespace Client.Foundation.Inventory;

/// <summary>
/// The player's counted items (card packs "VAN", gold "currencyA"), each a reactive count; ids are compared in lower
/// case and an id not yet held starts at 0 (reading it creates its count). The lobby implements it; the shop, the
/// pack screen, the gold label and the crafting popup read and change it, and the debug menu adjusts it after an
/// administrator's grant.
/// </summary>
public interface IInventoryModel
{
    /// <summary>Adds <paramref name="count"/> (which may be negative; nothing is clamped) to the id's count.</summary>
    void AddValueToItemGroup(string id, int count);

    int GetItemCountById(string id);

    /// <summary>The id's count now, then each change of it.</summary>
    Observable<int> GetItemObservableById(string id);

    /// <summary>Sets the count of the item's id to the item's count.</summary>
    void UpdateItem(InventoryItem item);

    void SetValueForItemGroup(string id, int count);
}
