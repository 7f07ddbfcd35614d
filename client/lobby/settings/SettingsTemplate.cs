/*
 * Builds the settings panel as an object template whose build step creates the widgets in code.
 * BuildPanel creates the page's widgets first, then the two hidden children, and finally adds a
 * SettingsPresenter to the root and hands it the widgets it works with. Closing a hidden child
 * needs no presenter: a HidePanelButton on its close button points at the child to hide. Account
 * linking likewise sits in a component on its own button.
 */
using Client.Foundation.Login;
using Client.Lobby.Screens;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using static Client.Lobby.Screens.LobbyWidgets;

namespace Client.Lobby.Settings;

/// <summary>
/// The settings panel at the design resolution: the user id, the music and effects switches, the four pages, the
/// credits, the account-linking button, signing out, the device identifier and a back button; the credits and the
/// administrator menu are hidden children. The administrator menu is the given template, or an empty panel.
/// </summary>
public static class SettingsTemplate
{
    public const string TITLE = "Settings";
    public const string CREDITS = "Tarvik\n\nMade by its team, with our own generated art and sound.";

    /// <summary>
    /// Passing null makes BuildPanel take the EmptyMenu branch, so the presenter still gets a menu
    /// object it can show.
    /// </summary>
    public static ObjectTemplate Default { get; } = Build(null);

    /// <summary>The panel with the given administrator menu nested (hidden) in it.</summary>
    public static ObjectTemplate Build(ObjectTemplate? debugMenu) => new("Settings", builder => BuildPanel(builder, debugMenu), () => new RectTransform());

    private static void BuildPanel(TemplateBuilder builder, ObjectTemplate? debugMenu)
    {
        var root = builder.Root;
        root.Rect().Stretch();
        Panel(builder, root, SCREEN_COLOR, 0);
        Text(builder, root, "Title", TITLE, 700, 130, y: 850, size: 80);
        var back = Button(builder, root, "Back", "Back", 220, 110, x: -400, y: 850, color: ROW_COLOR);

        // Row returns the strip it made, and the control is created as its child, so the control's
        // x is an offset within the row and moving the row moves both.
        var userId = Row(builder, root, "UserIdRow", "Player id", 640);
        var userIdButton = Button(builder, userId, "UserId", "", 420, 100, x: 230, color: ROW_COLOR, size: 40);

        var music = Row(builder, root, "MusicRow", "Music", 500);
        // At x 320 and 240 wide the switch ends at 320 + 120 = 440, the same right edge as the
        // user id button (230 + 210). Keep the sums equal when changing a width.
        var musicToggle = Toggle(builder, music, "MusicToggle", 240, 100, x: 320);
        var sfx = Row(builder, root, "SfxRow", "Sound effects", 360);
        var sfxToggle = Toggle(builder, sfx, "SfxToggle", 240, 100, x: 320);

        // The page buttons form a two-column grid: 460 wide at x -250 and 250 leaves a gap of 40
        // between columns, and a step of 150 in y leaves 30 between buttons 120 high.
        var feedback = Button(builder, root, "Feedback", "Feedback", 460, 120, x: -250, y: 200);
        var terms = Button(builder, root, "Terms", "Terms of service", 460, 120, x: 250, y: 200);
        var privacy = Button(builder, root, "Privacy", "Privacy policy", 460, 120, x: -250, y: 50);
        var faq = Button(builder, root, "Faq", "FAQ", 460, 120, x: 250, y: 50);
        var credits = Button(builder, root, "Credits", "Credits", 460, 120, x: -250, y: -100);

        var link = Button(builder, root, "LinkAccount", "Link Google account", 460, 120, x: 250, y: -100);
        // The component sits on the button's own object and needs the button assigned; the
        // presenter is not given this button.
        builder.Add<ConnectToGoogleButton>(link.SceneObject)._button = link;

        var signOut = Button(builder, root, "SignOut", "Sign out", 940, 130, y: -300, color: CANCEL_COLOR);

        Text(builder, root, "DeviceIdTitle", "Device", 900, 60, y: -480, size: 36, color: MUTED_TEXT_COLOR);
        var deviceId = Text(builder, root, "DeviceId", "", 940, 80, y: -550, size: 34, color: MUTED_TEXT_COLOR);
        // Lets this plain text take pointer hits like a button; the presenter receives the label
        // below.
        deviceId.RaycastTarget = true;

        var creditsPopup = Fill(root, "CreditsPopup");
        Scrim(builder, creditsPopup);
        var creditsPanel = Child(creditsPopup, "Panel", 900, 800);
        Panel(builder, creditsPanel, PANEL_COLOR, 40);
        Text(builder, creditsPanel, "Text", CREDITS, 820, 560, y: 60, size: 46);
        var creditsClose = Button(builder, creditsPanel, "Close", "Close", 360, 130, y: -290);
        // The target is the whole popup, not just the inner panel, so the scrim disappears with
        // it.
        builder.Add<HidePanelButton>(creditsClose.SceneObject)._panel = creditsPopup;
        creditsPopup.SetActive(false);

        // Either branch yields a child of the root. The name is then set for both, because a
        // nested template would otherwise not be sure to be called DebugMenu.
        var admin = debugMenu != null ? builder.Nest(debugMenu, root.Transform) : EmptyMenu(builder, root);
        admin.Name = "DebugMenu";
        admin.SetActive(false);

        // Added last because its references are the widgets created above; a new control it should
        // handle must be assigned here as well.
        var presenter = builder.Add<SettingsPresenter>(root);
        presenter._userIdButton = userIdButton;
        presenter._backButton = back;
        presenter._musicToggle = musicToggle;
        presenter._sfxToggle = sfxToggle;
        presenter._feedbackButton = feedback;
        presenter._termsButton = terms;
        presenter._privacyButton = privacy;
        presenter._faqButton = faq;
        presenter._creditsButton = credits;
        presenter._signOutButton = signOut;
        presenter._deviceId = deviceId;
        presenter._creditsPopup = creditsPopup;
        presenter._debugMenu = admin;
    }

    /// <summary>
    /// The title box spans -470 to 30 in a row reaching from -500 to 500, which leaves the right
    /// part for the caller's control.
    /// </summary>
    private static SceneObject Row(TemplateBuilder builder, SceneObject root, string name, string title, float y)
    {
        var row = Child(root, name, 1000, 120, y: y);
        Panel(builder, row, PANEL_COLOR, 28);
        Text(builder, row, "Title", title, 500, 100, x: -220, size: 46, alignment: TextAnchor.MiddleLeft);
        return row;
    }

    // Until the administrator menu's own template is composed here, a plain panel with a close button keeps its place.
    private static SceneObject EmptyMenu(TemplateBuilder builder, SceneObject root)
    {
        var menu = Fill(root, "DebugMenu");
        Scrim(builder, menu);
        var panel = Child(menu, "Panel", 900, 600);
        Panel(builder, panel, PANEL_COLOR, 40);
        Text(builder, panel, "Title", "Administrator", 820, 120, y: 180, size: 60);
        var close = Button(builder, panel, "Close", "Close", 360, 130, y: -200);
        builder.Add<HidePanelButton>(close.SceneObject)._panel = menu;
        return menu;
    }
}
