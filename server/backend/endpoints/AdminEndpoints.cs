using Tarvik.Backend.Game;
using Tarvik.Backend.Http;
using Tarvik.Backend.Storage;

namespace Tarvik.Backend.Endpoints;

/// <summary>
/// "Admin": the debug menu's actions on the caller's own holdings. The account's administrator flag is read
/// inside each action's transaction, so a flag taken away takes effect on the next request; only the backend's
/// own command sets it.
/// </summary>
internal static class AdminEndpoints
{
    public static void Register(ApiRouter router, BackendContext context)
    {
        Action(router, context, "add100Gold", (call, changes) =>
            changes.UpdateAccountAsync(changes.Account with { Gold = checked(changes.Account.Gold + 100) }));

        Action(router, context, "removeAllGold", (call, changes) =>
            changes.UpdateAccountAsync(changes.Account with { Gold = 0 }));

        Action(router, context, "addPack", (call, changes) =>
            changes.UpdateAccountAsync(changes.Account with { Packs = checked(changes.Account.Packs + 1) }));

        Action(router, context, "addAllCards", async (call, changes) =>
        {
            // None (0) gives every collectable card; a rarity gives the cards of that rarity.
            var rarity = (CardRarity)call.IntParam(0, "rarity", 0, (int)CardRarity.Legendary);
            foreach (var card in context.Data.Catalogue.Collectable.Where(c => rarity == CardRarity.None || c.Rarity == rarity))
            {
                if (await changes.GetCardCountAsync(card.Id) is null)
                {
                    await changes.SetCardCountAsync(card.Id, 0);
                }
            }
        });

        Action(router, context, "removeAllCards", (call, changes) => changes.RemoveAllCardsAsync());

        Action(router, context, "add10Wildcards", async (call, changes) =>
        {
            var rarity = call.IntParam(0, "rarity", (int)CardRarity.Common, (int)CardRarity.Legendary);
            await changes.SetWildcardsAsync(rarity, checked(await changes.GetWildcardsAsync(rarity) + 10));
        });
    }

    private static void Action(ApiRouter router, BackendContext context, string action, Func<ApiCall, IAccountChanges, Task> change) =>
        router.Get("Admin", action, Access.Account, call => context.Store.ChangeAccountAsync<object?>(call.AccountId, async changes =>
        {
            if (!changes.Account.IsAdmin)
            {
                throw new RefusalException("NotAdmin");
            }

            await change(call, changes);
            return EmptyData.Value;
        }));
}
