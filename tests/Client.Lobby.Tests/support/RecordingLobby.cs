/*
 * Opens no screen: each call only adds its argument to a list, in call order, or raises a count,
 * so a test can check afterwards what was asked of the lobby.
 */
using Client.Foundation.Decks;
using Client.Lobby;
using Client.Lobby.LobbyScreen;

namespace Client.Lobby.Tests.Support;

/// <summary>The lobby's operations as the purchase popups call them, counted.</summary>
public sealed class RecordingLobby : ILobbyPresenter
{
    public int PackScreens { get; private set; }

    public List<int> Menus { get; } = new();

    public void Initialize(LobbyView view)
    {
    }

    public void ShowMenu(int menu) => Menus.Add(menu);

    public void ShowPackOpenScreen() => PackScreens++;

    public List<DeckModel> Edited { get; } = new();

    public void EditDeck(DeckModel deckModel) => Edited.Add(deckModel);
}
