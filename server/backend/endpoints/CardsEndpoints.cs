using Tarvik.Backend.Game;
using Tarvik.Backend.Http;
using Tarvik.Backend.Replies;

namespace Tarvik.Backend.Endpoints;

/// <summary>"Cards": the collection, and crafting, which spends a wildcard of the card's rarity and grants the card in one transaction.</summary>
internal static class CardsEndpoints
{
    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("Cards", "get", Access.Account, async call =>
        {
            var collection = await context.Store.GetCollectionAsync(call.AccountId);
            var cards = collection.Cards.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => new CardItemReply(c.Key, c.Value)).ToArray();
            var wildcards = Rarities.Wildcard.Select(r => new WildcardItemReply((int)r, collection.Wildcards.GetValueOrDefault((int)r))).ToArray();
            return new CollectionReply(cards, wildcards);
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
}
