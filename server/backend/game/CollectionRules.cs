namespace Tarvik.Backend.Game;

/// <summary>
/// How a copy of a card adds to a collection, exactly as the client's collection model counts it: the first
/// copy makes the card owned at count 0, each further copy adds 1, and a copy that arrives at a count of 9 or
/// more becomes a wildcard of the next rarity instead and the count starts again at 0.
/// </summary>
public static class CollectionRules
{
    public const int WILDCARD_COST = 10;

    public static CopyOutcome AddCopy(int? count, CardRarity rarity)
    {
        if (count is null)
        {
            return new CopyOutcome(0, true, CardRarity.None);
        }

        return count.Value > WILDCARD_COST - 2
            ? new CopyOutcome(0, false, Rarities.Next(rarity))
            : new CopyOutcome(count.Value + 1, false, CardRarity.None);
    }

    /// <summary>The card's new count, whether it was not owned before, and the rarity of the wildcard the copy became (None when it did not).</summary>
    public readonly record struct CopyOutcome(int Count, bool IsNew, CardRarity Wildcard);
}
