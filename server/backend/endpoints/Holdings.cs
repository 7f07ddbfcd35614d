/*
 * Grants cards, wildcards and drawn items through the caller's IAccountChanges, and builds the
 * replies that report them. The grant methods read the stored count, write the new one and answer
 * with that total; a card that overflows also runs the wildcard grant. Gold and Packs write
 * nothing: the caller stores the balance and passes the new total.
 */
using System.Globalization;
using Tarvik.Backend.Game;
using Tarvik.Backend.Replies;
using Tarvik.Backend.Storage;

namespace Tarvik.Backend.Endpoints;

/// <summary>Grants that several routes share, each written inside the caller's account transaction.</summary>
internal static class Holdings
{
    /// <summary>Adds one copy of the card by the collection's counting rule; a surplus copy becomes a wildcard.</summary>
    public static async Task<InventoryItemReply> GrantCardAsync(IAccountChanges changes, CardInfo card)
    {
        // A common card at count 9 goes back to 0 and yields a wildcard; at 8 it only becomes 9.
        var outcome = CollectionRules.AddCopy(await changes.GetCardCountAsync(card.Id), card.Rarity);
        await changes.SetCardCountAsync(card.Id, outcome.Count);
        if (outcome.Wildcard != CardRarity.None)
        {
            await GrantWildcardAsync(changes, outcome.Wildcard);
        }

        return new InventoryItemReply(outcome.IsNew, StoreRules.CARD_TYPE, card.Id, outcome.Count);
    }

    public static async Task<InventoryItemReply> GrantWildcardAsync(IAccountChanges changes, CardRarity rarity)
    {
        // An overflow throws here, before the count is written.
        var count = checked(await changes.GetWildcardsAsync((int)rarity) + 1);
        await changes.SetWildcardsAsync((int)rarity, count);
        return new InventoryItemReply(false, StoreRules.WILDCARD_TYPE, ((int)rarity).ToString(CultureInfo.InvariantCulture), count);
    }

    public static async Task<List<InventoryItemReply>> GrantItemsAsync(IAccountChanges changes, IEnumerable<DrawnItem> items)
    {
        var replies = new List<InventoryItemReply>();
        foreach (var item in items)
        {
            // Grants run one after another, so a second copy in the same pack counts on top of the
            // first.
            replies.Add(item.Card is { } card ? await GrantCardAsync(changes, card) : await GrantWildcardAsync(changes, item.WildcardRarity));
        }

        return replies;
    }

    public static InventoryItemReply Gold(int gold) => new(false, StoreRules.CURRENCY_TYPE, StoreRules.GOLD, gold);

    public static InventoryItemReply Packs(int packs) => new(false, StoreRules.PACK_TYPE, StoreRules.PACK_ID, packs);

    public static int ClientId(long accountId) =>
        accountId <= int.MaxValue ? (int)accountId : throw new InvalidOperationException($"The account id {accountId} does not fit the client's 32-bit id.");
}
