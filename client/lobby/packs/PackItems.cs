using Client.Foundation.Inventory;
using Tarvik;

namespace Client.Lobby.Packs;

/// <summary>How a pack's items read: a "card" item names a card; any other item is a wildcard of the rarity its id numbers.</summary>
public static class PackItems
{
    public const string PACK_ITEM_ID = "VAN";

    public static bool IsCard(InventoryItem item) => item.itemType == InventoryItem.CARD;

    /// <summary>The wildcard's rarity, or none when its id is no decimal number of a rarity from Common to Legendary.</summary>
    public static Rarity? WildcardRarity(InventoryItem item) =>
        int.TryParse(item.itemId, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value)
        && Enum.IsDefined(typeof(Rarity), value) && (Rarity)value != Rarity.None
            ? (Rarity)value
            : null;
}
