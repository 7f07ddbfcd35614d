namespace Tarvik.Backend.Replies;

/// <summary>One inventory item: a card by id, a wildcard by rarity number, the packs "VAN" or gold "currencyA", with the count the player now has.</summary>
public sealed record InventoryItemReply(bool isNew, string itemType, string itemId, int count);
