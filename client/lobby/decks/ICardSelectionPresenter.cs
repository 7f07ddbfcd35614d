namespace Client.Lobby.Decks;

/// <summary>The deck editor's card selection: the collection in deck mode beside the deck's own list.</summary>
public interface ICardSelectionPresenter
{
    void Initialize(CardSelectionView view);

    /// <summary>Stores the edited deck and copies it into the lobby's deck of its slot; true when the server kept it.</summary>
    Task<bool> SaveDeck();
}
