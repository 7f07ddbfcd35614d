namespace Tarvik.Backend.Game;

/// <summary>Helpers over <see cref="CardRarity"/>.</summary>
public static class Rarities
{
    /// <summary>The rarities a wildcard can have, Common to Legendary.</summary>
    public static readonly IReadOnlyList<CardRarity> WILDCARD =
        [CardRarity.Common, CardRarity.Uncommon, CardRarity.Rare, CardRarity.Epic, CardRarity.Legendary];

    public static bool IsWildcard(int value) => value is >= (int)CardRarity.Common and <= (int)CardRarity.Legendary;

    /// <summary>The rarity a card's surplus copy turns into: the next one up, Legendary staying Legendary, as the client counts.</summary>
    public static CardRarity Next(CardRarity rarity) => rarity switch
    {
        CardRarity.Common => CardRarity.Uncommon,
        CardRarity.Uncommon => CardRarity.Rare,
        CardRarity.Rare => CardRarity.Epic,
        CardRarity.Epic or CardRarity.Legendary => CardRarity.Legendary,
        _ => throw new ArgumentOutOfRangeException(nameof(rarity), rarity, "Only a card's rarity has a next one."),
    };
}
