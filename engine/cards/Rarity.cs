/*
 * Zero is None, so a Definition whose rarity is never set has None.
 */
namespace Tarvik;

public enum Rarity
{
    None = 0,
    Common = 1,
    Uncommon = 2,
    Rare = 3,
    Epic = 4,
    Legendary = 5,
}
