namespace Client.Lobby.Factions;

/// <summary>The tracked ids by which the deck-building tutorial finds the faction picker's controls and a collection's Neutral tab.</summary>
public static class FactionTrackingIds
{
    public const string FACTION_NEXT = "FactionNext";
    public const string FACTION_DIVINE = "FactionDivine";
    public const string FACTION_SYNDICATE = "FactionSyndicate";
    public const string FACTION_CABAL = "FactionCabal";
    public const string FACTION_TAB_NEUTRAL = "FactionTabNeutral";
}
