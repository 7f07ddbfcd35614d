using Client.Foundation.Utilities;

namespace Client.Lobby.Packs;

/// <summary>The lobby's pack screen: the lobby shows it, its view hands itself over once made.</summary>
public interface IPackOpenScreenPresenter
{
    void Inject(PackOpenScreenView view);

    /// <summary>Shows the screen; its store button selects the first tab of the given strip.</summary>
    void Show(TabGroup bottomNav);
}
