using System.Numerics;
using Client.Lobby.Art;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;

namespace Client.Lobby.Screens;

/// <summary>
/// The parts the lobby's screen templates are built of, at the design resolution of 1080 by 1920: panels, labels,
/// buttons, toggles and pictures, each a scene object with its widgets, in the lobby's colours.
/// </summary>
public static class LobbyWidgets
{
    public static readonly Color SCREEN_COLOR = new(0.09f, 0.1f, 0.16f);
    public static readonly Color PANEL_COLOR = new(0.16f, 0.18f, 0.26f);
    public static readonly Color ROW_COLOR = new(0.21f, 0.24f, 0.34f);
    public static readonly Color BUTTON_COLOR = new(0.2f, 0.45f, 0.95f);
    public static readonly Color CONFIRM_COLOR = new(0.18f, 0.68f, 0.32f);
    public static readonly Color CANCEL_COLOR = new(0.55f, 0.2f, 0.24f);
    public static readonly Color TEXT_COLOR = new(0.95f, 0.95f, 0.95f);
    public static readonly Color MUTED_TEXT_COLOR = new(0.7f, 0.73f, 0.8f);
    public static readonly Color GOLD_COLOR = new(1f, 0.8f, 0.2f);
    public static readonly Color SCRIM_COLOR = new(0f, 0f, 0f, 0.6f);
    public static readonly Color DISABLED_COLOR = new(0.1f, 0.1f, 0.12f, 0.75f);

    /// <summary>A child of the given size, placed at an offset from its parent's centre.</summary>
    public static SceneObject Child(SceneObject parent, string name, float width, float height, float x = 0, float y = 0)
    {
        var child = Ui.CreateChild(parent, name, width, height);
        child.Rect().AnchoredPosition = new Vector2(x, y);
        return child;
    }

    /// <summary>A child stretched over its whole parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var child = Ui.CreateChild(parent, name);
        child.Rect().Stretch();
        return child;
    }

    public static Image Panel(TemplateBuilder builder, SceneObject target, Color color, float cornerRadius = 32)
    {
        var image = builder.Add<Image>(target);
        image.Color = color;
        image.Shape = cornerRadius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A scrim over the whole screen that takes every touch meant for what lies behind.</summary>
    public static Image Scrim(TemplateBuilder builder, SceneObject root)
    {
        var scrim = builder.Add<Image>(Fill(root, "Scrim"));
        scrim.Color = SCRIM_COLOR;
        return scrim;
    }

    public static Label Text(TemplateBuilder builder, SceneObject parent, string name, string text, float width, float height,
        float x = 0, float y = 0, float size = 44, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = builder.Add<Label>(Child(parent, name, width, height, x, y));
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color ?? TEXT_COLOR;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with its text label as its first child.</summary>
    public static Button Button(TemplateBuilder builder, SceneObject parent, string name, string text, float width, float height,
        float x = 0, float y = 0, Color? color = null, float size = 44)
    {
        var buttonObject = Child(parent, name, width, height, x, y);
        Panel(builder, buttonObject, color ?? BUTTON_COLOR, 28);
        var button = builder.Add<Button>(buttonObject);
        var label = builder.Add<Label>(Fill(buttonObject, "Text"));
        label.Text = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = TEXT_COLOR;
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>A switch: a rounded track whose knob shows while it is on, and its "ON"/"OFF" text as its first label.</summary>
    public static Toggle Toggle(TemplateBuilder builder, SceneObject parent, string name, float width, float height, float x = 0, float y = 0)
    {
        var toggleObject = Child(parent, name, width, height, x, y);
        Panel(builder, toggleObject, ROW_COLOR.Tint(0.15f), height / 2);
        var toggle = builder.Add<Toggle>(toggleObject);
        var label = builder.Add<Label>(Fill(toggleObject, "Text"));
        label.FontSize = 36;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = TEXT_COLOR;
        label.RaycastTarget = false;
        var knob = Panel(builder, Child(toggleObject, "Knob", width - 16, height - 16), CONFIRM_COLOR.WithAlpha(0.55f), (height - 16) / 2);
        knob.RaycastTarget = false;
        knob.SceneObject.Transform.SetAsFirstSibling();
        toggle.Graphic = knob;
        return toggle;
    }

    /// <summary>An image that shows a lobby picture once it has loaded, in a plain shape of the colour until then.</summary>
    public static PictureView Picture(TemplateBuilder builder, SceneObject parent, string name, string picture, float width, float height,
        float x = 0, float y = 0, Color? color = null)
    {
        var target = Child(parent, name, width, height, x, y);
        var image = builder.Add<Image>(target);
        image.Color = color ?? GOLD_COLOR;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = Math.Min(width, height) / 2;
        image.RaycastTarget = false;
        var view = builder.Add<PictureView>(target);
        view.Picture = picture;
        return view;
    }

    private static Color Tint(this Color color, float amount) =>
        new(color.R + (1 - color.R) * amount, color.G + (1 - color.G) * amount, color.B + (1 - color.B) * amount, color.A);
}
