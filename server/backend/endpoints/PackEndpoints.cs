using Tarvik.Backend.Game;
using Tarvik.Backend.Http;

namespace Tarvik.Backend.Endpoints;

/// <summary>"Pack": the count of unopened packs under their item id, and opening one, which takes the pack and grants its items in one transaction.</summary>
internal static class PackEndpoints
{
    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("Pack", "get", Access.Account, async call =>
            new Dictionary<string, int> { [StoreRules.PACK_ID] = (await context.AccountAsync(call.AccountId)).Packs });

        router.Get("Pack", "open", Access.Account, call => context.Store.ChangeAccountAsync<object?>(call.AccountId, async changes =>
        {
            var account = changes.Account;
            if (account.Packs < 1)
            {
                throw new RefusalException("NoPacks");
            }

            await changes.UpdateAccountAsync(account with { Packs = account.Packs - 1 });
            return await Holdings.GrantItemsAsync(changes, context.DrawPack());
        }));
    }
}
