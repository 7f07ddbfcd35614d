namespace Client.Foundation.Inventory;

/// <summary>
/// The player's counted items (card packs "VAN", gold "currencyA"), each a reactive count; ids are compared in lower
/// case and an id not yet held starts at 0. The lobby implements it; the debug menu adjusts it after an
/// administrator's grant.
/// </summary>
public interface IInventoryModel
{
    void AddValueToItemGroup(string id, int count);

    void SetValueForItemGroup(string id, int count);
}
