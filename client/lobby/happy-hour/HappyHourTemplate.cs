/*
 * Builds the object tree of the happy-hour panel and hands its parts to two presenters, which then
 * follow the model. The card presenter switches between the card and the not-on line, lights
 * punches and fills in the time left; the times presenter rewrites the list of periods. Their
 * properties have to be set before Awake runs, because both subscribe there and touch these
 * objects at once.
 */
using Client.Lobby.Screens;
using Platform.Scenes;
using Platform.UI;
using static Client.Lobby.Screens.LobbyWidgets;

namespace Client.Lobby.HappyHour;

/// <summary>
/// The happy-hour panel at the design resolution: a title, the punch card (shown only while a happy hour is on, with
/// five punches and the time left), a line shown instead while none is on, the announced times, and a close button.
/// </summary>
public static class HappyHourTemplate
{
    public const int PUNCHES = 5;
    public const string TITLE = "Happy Hour";
    /// <summary>
    /// Serves as the label's first text, which the card presenter reads in Awake and keeps as its
    /// format: 65 minutes left gives "Ends in 1h 5m". A literal brace here would have to be
    /// doubled.
    /// </summary>
    public const string TIME_LEFT_FORMAT = "Ends in {0}";
    public const string NOT_ON = "No happy hour right now";
    public const string TIMES_TITLE = "Today's happy hours";

    public static readonly Color CARD_COLOR = new(0.55f, 0.3f, 0.1f);
    public static readonly Color PUNCH_COLOR = new(1f, 0.8f, 0.2f);
    public static readonly Color PUNCH_HOLE_COLOR = new(0.3f, 0.16f, 0.06f);

    public static ObjectTemplate Default { get; } = new("HappyHour", Build, () => new RectTransform());

    private static void Build(TemplateBuilder builder)
    {
        var root = builder.Root;
        root.Rect().Stretch();
        Scrim(builder, root);
        var panel = Child(root, "Panel", 980, 1300);
        Panel(builder, panel, PANEL_COLOR, 40);
        Text(builder, panel, "Title", TITLE, 800, 120, y: 550, size: 72, color: GOLD_COLOR);
        var close = Button(builder, panel, "Close", "X", 110, 110, x: 410, y: 570, color: CANCEL_COLOR);
        builder.Add<HidePanelButton>(close.SceneObject)._panel = root;

        var notOn = Text(builder, panel, "NotOn", NOT_ON, 860, 120, y: 250, size: 52, color: MUTED_TEXT_COLOR);

        var card = Child(panel, "Card", 900, 560, y: 190);
        Panel(builder, card, CARD_COLOR, 36);
        var punches = new List<SceneObject>();
        for (var i = 0; i < PUNCHES; i++)
        {
            // Centres the row on the card: five punches stand at -330, -165, 0, 165 and 330.
            // Dividing by 2f keeps the half step an even count needs, such as 1.5 for four.
            var x = (i - (PUNCHES - 1) / 2f) * 165;
            var hole = Child(card, $"Hole{i + 1}", 130, 130, x, 60);
            Panel(builder, hole, PUNCH_HOLE_COLOR, 65).RaycastTarget = false;
            // Nested in its hole, so switching a punch off leaves the hole visible.
            var punch = Child(hole, "Punch", 104, 104);
            Panel(builder, punch, PUNCH_COLOR, 52).RaycastTarget = false;
            punches.Add(punch);
        }
        var timeLeft = Text(builder, card, "TimeLeft", TIME_LEFT_FORMAT, 800, 90, y: -160, size: 52);
        var presenter = builder.Add<HappyHourCardPresenter>(card);
        presenter._punches = punches;
        presenter._timeLeftText = timeLeft;
        presenter._disables = [notOn.SceneObject];

        Text(builder, panel, "TimesTitle", TIMES_TITLE, 860, 90, y: -230, size: 48, color: MUTED_TEXT_COLOR);
        var times = Text(builder, panel, "Times", "", 900, 220, y: -380, size: 100);
        builder.Add<HappyHourTimesPresenter>(times.SceneObject)._timesText = times;
    }
}
