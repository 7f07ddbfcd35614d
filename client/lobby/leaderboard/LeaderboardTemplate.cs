/*
 * Builds the leaderboard panel and, as a separate template, the row that its presenter copies once
 * per listed player. The presenter sits on the root, so showing the panel starts a load and hiding
 * it drops the rows. Copies go under the rows object, whose layout group places them.
 */
using Client.Lobby.Art;
using Client.Lobby.Screens;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using static Client.Lobby.Screens.LobbyWidgets;

namespace Client.Lobby.Leaderboard;

/// <summary>
/// The leaderboard panel at the design resolution: a title, a spinner while the list loads, the rows of the top
/// players laid out one under the other, and a close button.
/// </summary>
public static class LeaderboardTemplate
{
    public const string TITLE = "Leaderboard";
    public const float ROW_HEIGHT = 92;

    /// <summary>
    /// Static initialisers run in textual order, so Row is still null while this is constructed;
    /// Build reads Row and must not run before both are set.
    /// </summary>
    public static ObjectTemplate Default { get; } = new("Leaderboard", Build, () => new RectTransform());

    /// <summary>One row: the rank and the handle on a plain band.</summary>
    public static ObjectTemplate Row { get; } = new("LeaderboardRow", builder =>
    {
        var root = builder.Root;
        root.Rect().SizeDelta = new(940, ROW_HEIGHT);
        Panel(builder, root, ROW_COLOR, 20).RaycastTarget = false;
        var view = builder.Add<LeaderboardRowView>(root);
        view._rank = Text(builder, root, "Rank", "", 120, ROW_HEIGHT, x: -400, size: 46);
        view._name = Text(builder, root, "Name", "", 760, ROW_HEIGHT, x: 60, size: 46, alignment: TextAnchor.MiddleLeft);
    }, () => new RectTransform());

    private static void Build(TemplateBuilder builder)
    {
        var root = builder.Root;
        root.Rect().Stretch();
        Scrim(builder, root);
        var panel = Child(root, "Panel", 1000, 1760);
        Panel(builder, panel, PANEL_COLOR, 40);
        Text(builder, panel, "Title", TITLE, 800, 120, y: 800, size: 72, color: GOLD_COLOR);
        var close = Button(builder, panel, "Close", "X", 110, 110, x: 420, y: 810, color: CANCEL_COLOR);
        builder.Add<HidePanelButton>(close.SceneObject)._panel = root;

        // Has room for the presenter's 15 rows: 15 times 92 plus 14 gaps of 12 makes 1548 of the
        // 1560 available, so a sixteenth row, or a row height of 93, would overflow.
        var rows = Child(panel, "Rows", 940, 1560, y: -60);
        var layout = builder.Add<VerticalLayoutGroup>(rows);
        layout.Spacing = 12;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandWidth = true;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        var spinner = Picture(builder, panel, "Spinner", LobbyPictures.SPINNER, 160, 160, color: MUTED_TEXT_COLOR).SceneObject;
        // Starts hidden; the presenter turns it on with each load and off when the reply of the
        // current showing arrives, failed or not.
        spinner.SetActive(false);

        var presenter = builder.Add<LeaderboardPresenter>(root);
        presenter._rowTemplate = Row;
        presenter._rowContainer = rows.Transform;
        presenter._spinner = spinner;
    }
}
