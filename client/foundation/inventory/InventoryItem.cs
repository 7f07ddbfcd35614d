namespace Client.Foundation.Inventory;

/// <summary>
/// One entry of an inventory list as the API sends it: a card by its id, a pack by the pack item id "VAN", gold by
/// "currencyA", a wildcard by its rarity's number; <see cref="count"/> is how many the player now has.
/// </summary>
public sealed class InventoryItem
{
    public const string CARD = "card";
    public const string PACK = "pack";
    public const string WILDCARD = "wildcard";

    public bool isNew;

    public string itemType = "";

    public string itemId = "";

    public int count;

    public override string ToString() => $"{itemType} {itemId} x{count}{(isNew ? " (new)" : "")}";
}
