/*
 * Checks a deck against the catalogue and the caller's ownership test, and returns the first
 * broken rule as text. Size and faction mask are checked before the cards, which are then taken in
 * deck order. Game look-up runs it again on the stored deck, so a rule changed here also affects
 * decks already saved.
 */
using System.Numerics;
using Tarvik.Backend.Storage;

namespace Tarvik.Backend.Game;

/// <summary>The deck a player may save: exactly 10 distinct owned collectable cards, at most two factions, each card of one of them or neutral.</summary>
public static class DeckRules
{
    public const int DECK_SIZE = 10;
    public const int MAX_FACTIONS = 2;
    public const int SLOTS = 5;

    private const int ALL_FACTIONS = 63;

    /// <summary>Why the deck cannot be saved, or none when it can.</summary>
    public static string? Refusal(DeckRecord deck, CardCatalogue catalogue, Func<string, bool> owns)
    {
        if (deck.Cards.Count != DECK_SIZE)
        {
            return $"A deck holds exactly {DECK_SIZE} cards, not {deck.Cards.Count}.";
        }

        if ((deck.Factions & ~ALL_FACTIONS) != 0 || deck.Factions < 0)
        {
            return $"The factions {deck.Factions} are not a combination of the six factions.";
        }

        // Each set bit is one faction: 5 has two and passes, 7 has three and is refused.
        if (BitOperations.PopCount((uint)deck.Factions) > MAX_FACTIONS)
        {
            return $"A deck has at most {MAX_FACTIONS} factions.";
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var cardId in deck.Cards)
        {
            var card = catalogue.FindCollectable(cardId);
            if (card is null)
            {
                return $"\"{cardId}\" is not a collectable card.";
            }

            if (!seen.Add(cardId))
            {
                return $"The card \"{cardId}\" is in the deck twice.";
            }

            // The card's single bit must be in the deck's mask: faction 4 fits mask 5 but not mask
            // 3.
            if (card.Faction != Faction.Neutral && ((int)card.Faction & deck.Factions) == 0)
            {
                return $"The card \"{cardId}\" is of the faction {card.Faction}, which the deck does not have.";
            }

            // The game look-up passes a key test, so a card held at count 0 is owned.
            if (!owns(cardId))
            {
                return $"The card \"{cardId}\" is not owned.";
            }
        }

        return null;
    }
}
