using System.Globalization;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.Leaderboard;

/// <summary>One row of the leaderboard: the rank and the player's handle, the signed-in player's own row highlighted.</summary>
public sealed class LeaderboardRowView : SceneComponent
{
    public const string EMPTY_NAME = "<empty>";

    public static readonly Color PLAYER_COLOR = new(1f, 235f / 255f, 4f / 255f);

    public Label _rank { get; set; } = null!;

    public Label _name { get; set; } = null!;

    public Color _playerColor { get; set; } = PLAYER_COLOR;

    public void Set(int rank, string? name, bool isPlayer)
    {
        _rank.Text = rank.ToString(CultureInfo.InvariantCulture);
        // A handle is the player's own text: shown as it stands, never read as markup.
        _name.SetPlainText(name ?? EMPTY_NAME);
        if (!isPlayer) return;
        _rank.Color = _playerColor;
        _name.Color = _playerColor;
    }
}
