namespace Content.Generator.Cards;

/// <summary>A definition's rarity as the card definitions write it.</summary>
public enum CardRarity
{
    None = 0,
    Common = 1,
    Uncommon = 2,
    Rare = 3,
    Epic = 4,
    Legendary = 5,
}
