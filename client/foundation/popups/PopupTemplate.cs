/*
 * Builds the object tree that PopupPresenter copies for each popup, unless it is given another
 * template. The root carries the scrim and the PopupView, the panel holds the message and the
 * button row, and the view's references tie them together. Texts stay unset here: the presenter
 * writes them after instantiating and hides the buttons that have none.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;

namespace Client.Foundation.Popups;

/// <summary>
/// The popup's look, built in code: a scrim over the whole screen that takes every touch meant for what lies
/// behind, a rounded panel with the message, and a row of up to three buttons that share its width.
/// </summary>
public static class PopupTemplate
{
    public const string NAME = "Popup";

    public static readonly Color SCRIM_COLOR = new(0f, 0f, 0f, 0.6f);
    public static readonly Color PANEL_COLOR = new(0.16f, 0.18f, 0.26f);
    public static readonly Color BUTTON_COLOR = new(0.2f, 0.45f, 0.95f);
    public static readonly Color TEXT_COLOR = new(0.95f, 0.95f, 0.95f);

    /// <summary>
    /// The last argument gives the root a RectTransform, which Build needs for its first call to
    /// Rect.
    /// </summary>
    public static ObjectTemplate Default { get; } = new(NAME, Build, () => new RectTransform());

    private static void Build(TemplateBuilder builder)
    {
        var root = builder.Root;
        root.Rect().Stretch();
        var scrim = builder.Add<Image>(root);
        scrim.Color = SCRIM_COLOR;

        var panel = Ui.CreateChild(root, "Panel", 900, 620);
        var panelImage = builder.Add<Image>(panel);
        panelImage.Color = PANEL_COLOR;
        panelImage.Shape = ImageShape.RoundedRectangle;
        panelImage.CornerRadius = 36;

        var message = Ui.CreateChild(panel, "Description", 820, 380);
        message.Rect().AnchoredPosition = new Vector2(0, 90);
        var description = builder.Add<Label>(message);
        description.FontSize = 52;
        description.Alignment = TextAnchor.MiddleCenter;
        description.Color = TEXT_COLOR;
        description.RaycastTarget = false;

        var row = Ui.CreateChild(panel, "Buttons", 820, 140);
        // The panel reaches 310 either way from its centre. The message spans -100 to 280 and this
        // row -280 to -140, leaving margins of 30 and a gap of 40.
        row.Rect().AnchoredPosition = new Vector2(0, -210);
        var layout = builder.Add<HorizontalLayoutGroup>(row);
        layout.Spacing = 24;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        // Visible buttons share the 820 width: one takes it all, two get (820 - 24) / 2 = 398
        // each, three about 257. The 250 set in BuildButton is overridden.
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;

        // Must sit on the root, where the presenter looks for it and throws if it is missing.
        var view = builder.Add<PopupView>(root);
        view.description = description;
        view.button1 = BuildButton(builder, row, "Button1");
        view.button2 = BuildButton(builder, row, "Button2");
        view.button3 = BuildButton(builder, row, "Button3");
    }

    /// <summary>
    /// The label must stay below the button: the presenter searches the button's children for it
    /// and skips the text silently when none is found.
    /// </summary>
    private static Button BuildButton(TemplateBuilder builder, SceneObject row, string name)
    {
        var buttonObject = Ui.CreateChild(row, name, 250, 140);
        var image = builder.Add<Image>(buttonObject);
        image.Color = BUTTON_COLOR;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 28;
        var button = builder.Add<Button>(buttonObject);
        var text = Ui.CreateChild(buttonObject, "Text", 250, 140);
        text.Rect().Stretch();
        var label = builder.Add<Label>(text);
        label.FontSize = 48;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = TEXT_COLOR;
        label.RaycastTarget = false;
        return button;
    }
}
