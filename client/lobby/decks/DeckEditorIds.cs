namespace Client.Lobby.Decks;

/// <summary>The container ids of the deck editor: the edited copy of a deck and the editor's card pools.</summary>
public static class DeckEditorIds
{
    /// <summary>The edited copy of a deck; bound only inside the deck editor, so its absence means "browsing".</summary>
    public const string SELECTED = "Selected";

    public const string DECK_CARD_POOL = "DeckCard";
}
