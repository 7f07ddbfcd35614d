namespace Client.Lobby.Decks;

/// <summary>The deck editor's switchboard, which its view hands itself to once, when it is created.</summary>
public interface IDeckEditFacade
{
    void Initialize(DeckEditView deckEditView);
}
