using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarvik.Backend.Game;
using Tarvik.Backend.Http;
using Tarvik.Backend.Replies;
using Tarvik.Backend.Storage;

namespace Tarvik.Backend.Endpoints;

/// <summary>"Cards": the collection, and crafting, which spends a wildcard of the card's rarity and grants the card in one transaction.</summary>
internal static class CardsEndpoints
{
    // The collection is the most requested reply; a store that keeps collections in memory hands out the same
    // record until the next change, so its JSON is written once per record.
    private static readonly ConditionalWeakTable<CollectionRecord, JRaw> Rendered = new();

    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("Cards", "get", Access.Account, async call =>
        {
            var collection = await context.Store.GetCollectionAsync(call.AccountId);
            return Rendered.GetValue(collection, Render);
        });

        router.Get("Cards", "craft", Access.Account, call =>
        {
            var card = context.Data.Catalogue.FindCollectable(call.Param(0)) ?? throw new RefusalException("UnknownCard");
            return context.Store.ChangeAccountAsync<object?>(call.AccountId, async changes =>
            {
                var wildcards = await changes.GetWildcardsAsync((int)card.Rarity);
                if (wildcards < 1)
                {
                    throw new RefusalException("NotEnoughWildcards");
                }

                await changes.SetWildcardsAsync((int)card.Rarity, wildcards - 1);
                await Holdings.GrantCardAsync(changes, card);
                return EmptyData.Value;
            });
        });
    }

    private static JRaw Render(CollectionRecord collection)
    {
        var cards = collection.Cards.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => new CardItemReply(c.Key, c.Value)).ToArray();
        var wildcards = Rarities.WILDCARD.Select(r => new WildcardItemReply((int)r, collection.Wildcards.GetValueOrDefault((int)r))).ToArray();
        return new JRaw(JsonConvert.SerializeObject(new CollectionReply(cards, wildcards)));
    }
}
