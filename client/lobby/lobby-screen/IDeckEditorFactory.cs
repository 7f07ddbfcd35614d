using Client.Foundation.Decks;
using Platform.Scenes;

namespace Client.Lobby.LobbyScreen;

/// <summary>
/// Makes the deck editor of a deck slot in a container of its own, as a new scene object that destroys itself when
/// the editor closes or saves. The collection's deck editor binds it in the lobby's container; until one is bound the
/// lobby cannot edit decks.
/// </summary>
public interface IDeckEditorFactory
{
    SceneObject Create(DeckModel deckModel);
}
