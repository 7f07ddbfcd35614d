namespace Tarvik.Backend.Game;

/// <summary>A card's rarity by the numbers the client and the card definitions use.</summary>
public enum CardRarity
{
    None = 0,
    Common = 1,
    Uncommon = 2,
    Rare = 3,
    Epic = 4,
    Legendary = 5,
}
