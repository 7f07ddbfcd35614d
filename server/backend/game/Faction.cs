namespace Tarvik.Backend.Game;

/// <summary>A card's faction as the flag value the card definitions and decks use; Neutral is no flag.</summary>
[Flags]
public enum Faction
{
    Neutral = 0,
    Divine = 1,
    Grove = 2,
    Empire = 4,
    Cabal = 8,
    Exiled = 16,
    Syndicate = 32,
}
