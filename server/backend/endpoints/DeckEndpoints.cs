/*
 * Reads and saves an account's decks by slot. A save first checks the body's shape in ReadDeck,
 * then opens a transaction in which ownership is looked up, DeckRules judges the deck and the deck
 * is stored. A refusal is thrown before SaveDeckAsync, so a refused deck is never written.
 */
using Newtonsoft.Json.Linq;
using Tarvik.Backend.Game;
using Tarvik.Backend.Http;
using Tarvik.Backend.Replies;
using Tarvik.Backend.Storage;

namespace Tarvik.Backend.Endpoints;

/// <summary>"Deck": one deck per slot 0 to 4. A deck is checked on save against the rules and the cards the account owns at that moment.</summary>
internal static class DeckEndpoints
{
    /// <summary>
    /// Bounds the ownership look-ups of one save, which run once per listed card; DeckRules judges
    /// the deck itself.
    /// </summary>
    private const int MAX_LISTED_CARDS = 64;

    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("Deck", "getBySlot", Access.Account, async call =>
        {
            var slot = call.IntParam(0, "slot", 0, DeckRules.SLOTS - 1);
            var deck = await context.Store.GetDeckAsync(call.AccountId, slot);
            // A slot without a deck is answered as an empty one, not as a refusal.
            return deck is null ? new DeckReply([], 0) : new DeckReply(deck.Cards, deck.Factions);
        });

        router.Post("Deck", "postBySlot", Access.Account, call =>
        {
            var slot = call.IntParam(0, "slot", 0, DeckRules.SLOTS - 1);
            var deck = ReadDeck(call.BodyJson<JObject>());
            return context.Store.ChangeAccountAsync<object?>(call.AccountId, async changes =>
            {
                var owned = new HashSet<string>(StringComparer.Ordinal);
                foreach (var cardId in deck.Cards)
                {
                    // Null means not owned; a count of 0 is owned, as when addAllCards grants a
                    // card.
                    if (await changes.GetCardCountAsync(cardId) is not null)
                    {
                        owned.Add(cardId);
                    }
                }

                if (DeckRules.Refusal(deck, context.Data.Catalogue, owned.Contains) is { } refusal)
                {
                    throw new RefusalException("InvalidDeck: " + refusal);
                }

                await changes.SaveDeckAsync(slot, deck);
                return EmptyData.Value;
            });
        });
    }

    private static DeckRecord ReadDeck(JObject body)
    {
        // The type check on each element is what lets the string cast below drop null.
        if (body["cards"] is not JArray cards || cards.Count > MAX_LISTED_CARDS || cards.Any(c => c.Type != JTokenType.String))
        {
            throw new RefusalException($"A deck's \"cards\" is an array of at most {MAX_LISTED_CARDS} card ids.");
        }

        if (!JsonValues.TryInt(body["factions"], 0, int.MaxValue, out var factions))
        {
            throw new RefusalException("A deck's \"factions\" is a whole number of faction flags.");
        }

        return new DeckRecord(cards.Select(c => (string)c!).ToArray(), factions);
    }
}
