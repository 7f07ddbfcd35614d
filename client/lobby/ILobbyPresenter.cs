using Client.Foundation.Decks;
using Client.Lobby.LobbyScreen;

namespace Client.Lobby;

/// <summary>
/// The lobby's operations that its screens call: the lobby view hands itself over once it exists, the
/// purchase-success popup opens the pack screen, the deck editor opens a deck, the pack screen's store button selects
/// a menu. The lobby presenter implements it; the tutorial's lobby overrides it.
/// </summary>
public interface ILobbyPresenter
{
    /// <summary>Binds the presenter to its view: called once by the view when it starts.</summary>
    void Initialize(LobbyView view);

    /// <summary>Selects the bottom tab of that index, which shows its menu.</summary>
    void ShowMenu(int menu);

    void ShowPackOpenScreen();

    void EditDeck(DeckModel deckModel);
}
