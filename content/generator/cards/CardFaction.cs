namespace Content.Generator.Cards;

/// <summary>A card's faction group as the card definitions write it (powers of two; Neutral is 0).</summary>
public enum CardFaction
{
    Neutral = 0,
    Divine = 1,
    Grove = 2,
    Empire = 4,
    Cabal = 8,
    Exiled = 16,
    Syndicate = 32,
}
