using Newtonsoft.Json.Linq;
using Tarvik.Backend.Game;
using Tarvik.Backend.Http;
using Tarvik.Backend.Replies;

namespace Tarvik.Backend.Endpoints;

/// <summary>
/// "Store": the catalogue and purchases for gold. The price is the catalogue's, never the client's; gold is
/// taken, the reward granted and the purchase recorded in one transaction under the account's lock, so two
/// purchases at once cannot both spend the same gold. The welcome bundle is sold once and listed until then.
/// A refused purchase is a successful reply whose purchase response says why.
/// </summary>
internal static class StoreEndpoints
{
    private const int MAX_PRODUCT_ID = 64;

    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("Store", "product", Access.Account, async call =>
        {
            var account = await context.AccountAsync(call.AccountId);
            return context.Data.Economy.store
                .Where(p => !(p.welcome && account.WelcomeBundleBought))
                .ToDictionary(p => p.productId, p => new ProductReply(p.productId, p.costType, p.cost));
        });

        router.Post("Store", "purchase", Access.Account, call =>
        {
            var productId = JsonValues.Text(call.BodyJson<JObject>()["productId"]);
            if (productId is null || productId.Length > MAX_PRODUCT_ID)
            {
                throw new RefusalException("A purchase names its \"productId\".");
            }

            return context.Store.ChangeAccountAsync<object?>(call.AccountId, async changes =>
            {
                var account = changes.Account;
                if (!context.Data.Store.TryGetValue(productId, out var product) || (product.welcome && account.WelcomeBundleBought))
                {
                    return Refused(PurchaseError.ProductNotFound);
                }

                if (account.Gold < product.cost)
                {
                    return Refused(PurchaseError.NotEnoughCurrency);
                }

                var reward = new List<InventoryItemReply>();
                var packs = account.Packs;
                foreach (var item in product.reward)
                {
                    if (item.itemType == StoreRules.PACK_TYPE)
                    {
                        packs = checked(packs + item.count);
                        reward.Add(Holdings.Packs(packs));
                    }
                    else
                    {
                        // One item per wildcard: the client adds one wildcard for each item, whatever its count.
                        for (var i = 0; i < item.count; i++)
                        {
                            reward.Add(await Holdings.GrantWildcardAsync(changes, (CardRarity)item.rarity));
                        }
                    }
                }

                var gold = account.Gold - product.cost;
                await changes.UpdateAccountAsync(account with
                {
                    Gold = gold,
                    Packs = packs,
                    WelcomeBundleBought = account.WelcomeBundleBought || product.welcome,
                });
                await changes.RecordPurchaseAsync(product.productId, product.cost, context.NowMs);
                return new PurchaseReply(true, PurchaseError.None, reward, [Holdings.Gold(gold)], product.welcome);
            });
        });
    }

    private static PurchaseReply Refused(PurchaseError error) => new(false, error, [], [], false);
}
