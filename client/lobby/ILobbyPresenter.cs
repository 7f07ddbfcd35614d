using Client.Foundation.Decks;

namespace Client.Lobby;

/// <summary>
/// The lobby's operations that its screens call: the purchase-success popup opens the pack screen, the deck editor
/// opens a deck, the pack screen's store button selects a menu. The lobby presenter implements it (and adds the
/// view's initialisation once its view exists); the tutorial's lobby overrides it.
/// </summary>
public interface ILobbyPresenter
{
    /// <summary>Selects the bottom tab of that index, which shows its menu.</summary>
    void ShowMenu(int menu);

    void ShowPackOpenScreen();

    void EditDeck(DeckModel deckModel);
}
