using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Players;

/// <summary>A name label elsewhere on screen: once its side's panel is bound, it shows that player's handle, once, as plain text.</summary>
public sealed class PlayerNameView : SceneComponent
{
    private bool _written;

    public Label? NameText { get; set; }

    public bool Friendly { get; set; } = true;

    public PlayerPanelParts? FriendlyPlayer { get; set; }

    public PlayerPanelParts? OpposingPlayer { get; set; }

    // Tested once per frame until the panel is bound, then never again.
    protected override void Update()
    {
        if (_written) return;
        var panel = Friendly ? FriendlyPlayer : OpposingPlayer;
        if (panel?.PlayerEntity?.GetComponent<Player>() is not { } player) return;
        _written = true;
        NameText?.SetPlainText(player.UserHandle ?? "");
    }
}
