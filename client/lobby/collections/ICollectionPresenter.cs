namespace Client.Lobby.Collections;

/// <summary>The collection screen's logic, which its view hands itself to once, when it is created.</summary>
public interface ICollectionPresenter
{
    void Initialize(CollectionView view);
}
