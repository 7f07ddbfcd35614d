using Content.Generator.Cards;
using Content.Generator.Imaging;

namespace Content.Generator.Layout;

/// <summary>The colour each rarity is drawn in (wildcards, rarity icons), the same as the game settings' rarity colours should give.</summary>
public static class RarityColors
{
    public static Rgba Of(CardRarity rarity) => rarity switch
    {
        CardRarity.Common => Rgba.Hex("C9CED6"),
        CardRarity.Uncommon => Rgba.Hex("5CCB6B"),
        CardRarity.Rare => Rgba.Hex("4C8DF0"),
        CardRarity.Epic => Rgba.Hex("B45CF0"),
        CardRarity.Legendary => Rgba.Hex("F29B2C"),
        _ => Rgba.Hex("808080"),
    };
}
