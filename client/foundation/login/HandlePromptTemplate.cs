using System.Numerics;
using Client.Foundation.Popups;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;

namespace Client.Foundation.Login;

/// <summary>
/// The handle prompt's look and its name parts: a panel over a scrim with the proposed name, a roll button and a
/// confirm button. Every joined name is 6 to 14 letters, which the API server accepts as a handle.
/// </summary>
/// <remarks>
/// The prompt is modal, yet it is placed wherever its asker stands (the first tutorial battle parents it to its flow
/// object, under the board's overlays): its root carries a canvas of its own that sorts above the rest of the canvas
/// it is placed in, so whatever that canvas draws later (the opening hand, the hand, the clock, the overlays) neither
/// covers it nor takes a press meant for it. Placed as a root, the same canvas sorts it above the scenes' canvases and
/// below the curtain.
/// </remarks>
public static class HandlePromptTemplate
{
    public const string NAME = "HandlePrompt";

    /// <summary>The prompt's sort order as a root canvas: above every scene's canvas, below the curtain (1000).</summary>
    public const int SORT_ORDER = 500;

    public static readonly IReadOnlyList<string> FIRST_NAMES =
    [
        "Amber", "Brisk", "Cinder", "Dusk", "Ember", "Frost", "Gale", "Hollow", "Iron", "Jade", "Keen", "Lumen",
        "Moss", "North", "Onyx", "Pale", "Quill", "Rune", "Sable", "Thorn", "Umber", "Vale", "Wild", "Zephyr",
    ];

    public static readonly IReadOnlyList<string> LAST_NAMES =
    [
        "Badger", "Crow", "Drake", "Falcon", "Fox", "Hare", "Heron", "Lynx", "Marten", "Moth", "Otter", "Owl",
        "Raven", "Stag", "Viper", "Wolf", "Wren",
    ];

    public static ObjectTemplate Default { get; } = Create(FIRST_NAMES, LAST_NAMES);

    /// <summary>The prompt with name parts of its own; each list needs at least one part.</summary>
    public static ObjectTemplate Create(IReadOnlyList<string> firstNames, IReadOnlyList<string> lastNames)
    {
        ArgumentNullException.ThrowIfNull(firstNames);
        ArgumentNullException.ThrowIfNull(lastNames);
        return new ObjectTemplate(NAME, builder => Build(builder, firstNames, lastNames), () => new RectTransform());
    }

    private static void Build(TemplateBuilder builder, IReadOnlyList<string> firstNames, IReadOnlyList<string> lastNames)
    {
        var root = builder.Root;
        root.Rect().Stretch();
        var canvas = builder.Add<Canvas>(root);
        canvas.OverrideSorting = true;
        canvas.SortOrder = SORT_ORDER;
        builder.Add<Image>(root).Color = PopupTemplate.SCRIM_COLOR;

        var panel = Ui.CreateChild(root, "Panel", 900, 700);
        var panelImage = builder.Add<Image>(panel);
        panelImage.Color = PopupTemplate.PANEL_COLOR;
        panelImage.Shape = ImageShape.RoundedRectangle;
        panelImage.CornerRadius = 36;

        var nameObject = Ui.CreateChild(panel, "Username", 820, 160);
        nameObject.Rect().AnchoredPosition = new Vector2(0, 160);
        var nameLabel = builder.Add<Label>(nameObject);
        nameLabel.FontSize = 72;
        nameLabel.Alignment = TextAnchor.MiddleCenter;
        nameLabel.Color = PopupTemplate.TEXT_COLOR;
        nameLabel.RaycastTarget = false;

        var presenter = builder.Add<HandlePresenter>(root);
        presenter._usernameText = nameLabel;
        presenter._usernameButton = BuildButton(builder, panel, "Roll", "Another name", -40);
        presenter._confirmButton = BuildButton(builder, panel, "Confirm", "Confirm", -220);
        presenter._firstNames = firstNames;
        presenter._lastNames = lastNames;
    }

    private static Button BuildButton(TemplateBuilder builder, SceneObject panel, string name, string text, float y)
    {
        var buttonObject = Ui.CreateChild(panel, name, 600, 140);
        buttonObject.Rect().AnchoredPosition = new Vector2(0, y);
        var image = builder.Add<Image>(buttonObject);
        image.Color = PopupTemplate.BUTTON_COLOR;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 28;
        var button = builder.Add<Button>(buttonObject);
        var textObject = Ui.CreateChild(buttonObject, "Text", 600, 140);
        textObject.Rect().Stretch();
        var label = builder.Add<Label>(textObject);
        label.FontSize = 52;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = PopupTemplate.TEXT_COLOR;
        label.RaycastTarget = false;
        label.Text = text;
        return button;
    }
}
