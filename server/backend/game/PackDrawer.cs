/*
 * Holds the weighted random choice behind a card pack. The constructor checks the settings and
 * reduces the rarity weights to two tables, one for wildcards and a narrower one for cards, and
 * Draw relies on those tables being usable without checking again. Draw rolls item by item through
 * Pick and keeps no state of its own, so the Random passed in decides the outcome.
 */
namespace Tarvik.Backend.Game;

/// <summary>
/// Draws a pack's items from the collectable cards: each item is a wildcard with the configured chance, else a
/// card; both take their rarity by the configured weights, a card's among the rarities that have collectable
/// cards, then a card of that rarity uniformly.
/// </summary>
public sealed class PackDrawer
{
    public const int MIN_ITEMS = 2;
    public const int MAX_ITEMS = 5;

    private readonly EconomySettings.PackSettings _settings;
    private readonly CardCatalogue _catalogue;
    private readonly (CardRarity Rarity, int Weight)[] _cardWeights;
    private readonly (CardRarity Rarity, int Weight)[] _wildcardWeights;

    public PackDrawer(EconomySettings.PackSettings settings, CardCatalogue catalogue)
    {
        _settings = settings;
        _catalogue = catalogue;
        if (settings.items is < MIN_ITEMS or > MAX_ITEMS)
        {
            throw new ArgumentException($"A pack holds {MIN_ITEMS} to {MAX_ITEMS} items, not {settings.items}.", nameof(settings));
        }

        if (settings.wildcardChance is < 0 or > 1 || double.IsNaN(settings.wildcardChance))
        {
            throw new ArgumentException($"The wildcard chance {settings.wildcardChance} is not between 0 and 1.", nameof(settings));
        }

        // A rarity missing from the settings counts as weight 0 and is filtered out, so Pick sees
        // positive weights only.
        _wildcardWeights = Rarities.WILDCARD.Select(r => (r, settings.rarityWeights.GetValueOrDefault(r))).Where(w => w.Item2 > 0).ToArray();
        // Keeping only rarities present in the catalogue's lookup is what lets Draw index that
        // lookup without a missing-key check.
        _cardWeights = _wildcardWeights.Where(w => catalogue.CollectableByRarity.ContainsKey(w.Rarity)).ToArray();
        // The card table is a subset of the wildcard table, so this one check proves that neither
        // is empty.
        if (_cardWeights.Length == 0)
        {
            throw new ArgumentException("No rarity with a positive weight has collectable cards.", nameof(settings));
        }

        // The filter above has already dropped negative weights from the tables; this makes them
        // an error instead of a silent 0.
        if (settings.rarityWeights.Values.Any(w => w < 0))
        {
            throw new ArgumentException("A rarity weight is negative.", nameof(settings));
        }
    }

    public IReadOnlyList<DrawnItem> Draw(Random random)
    {
        var items = new DrawnItem[_settings.items];
        for (var i = 0; i < items.Length; i++)
        {
            // NextDouble is at least 0 and below 1, so a chance of 0 never gives a wildcard and a
            // chance of 1 always does.
            if (random.NextDouble() < _settings.wildcardChance)
            {
                items[i] = new DrawnItem(null, Pick(random, _wildcardWeights));
            }
            else
            {
                // The rarity is picked before the card, so adding cards to a rarity makes each of
                // them scarcer but leaves the rarity's own odds alone.
                var cards = _catalogue.CollectableByRarity[Pick(random, _cardWeights)];
                items[i] = new DrawnItem(cards[random.Next(cards.Count)], CardRarity.None);
            }
        }

        return items;
    }

    private static CardRarity Pick(Random random, (CardRarity Rarity, int Weight)[] weights)
    {
        // The roll runs from 0 to the sum minus 1, and each weight passed is subtracted. With
        // weights 70, 20 and 10, a roll of 75 misses the first, becomes 5 and lands in the second.
        var roll = random.Next(weights.Sum(w => w.Weight));
        foreach (var (rarity, weight) in weights)
        {
            if (roll < weight)
            {
                return rarity;
            }

            roll -= weight;
        }

        return weights[^1].Rarity;
    }
}
