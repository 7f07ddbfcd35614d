namespace Tarvik;

/// <summary>How long an enchantment lasts; written as its integer.</summary>
public enum EnchantmentType
{
    /// <summary>Removed when the entity enters the deck or is buried.</summary>
    Transient = 0,

    /// <summary>Kept in the deck, and copied onto the deck card of a card in play.</summary>
    Permanent = 1,

    /// <summary>Made by an aura; removed like a transient one and never copied to clones.</summary>
    AuraEffect = 2,
}
