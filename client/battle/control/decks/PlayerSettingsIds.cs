namespace Client.Battle.Control.Decks;

/// <summary>The keys the two deck sources of a local battle are bound under.</summary>
public static class PlayerSettingsIds
{
    public const string PLAYER = "Player";
    public const string OPPONENT = "Opponent";
}
