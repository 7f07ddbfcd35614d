using Tarvik;

namespace Client.Foundation.Collections;

/// <summary>The wildcards of one rarity: the rarity as its number (Common 1 to Legendary 5) and how many are held.</summary>
public sealed class WildcardItem
{
    public Rarity itemId;

    public int count;
}
