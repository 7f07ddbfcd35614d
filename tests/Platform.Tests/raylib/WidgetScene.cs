/*
 * Builds one canvas with widgets of many kinds, for window tests that need a realistic frame to
 * draw. Build creates the objects from top to bottom of the screen, fills them with fixed colours
 * and texts, and returns a record of the parts a test wants to click, change or measure. The
 * window test relies on some of these values: the button must be mainly blue and the picture red,
 * since it checks their pixels.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Testing;
using Platform.UI;
using Platform.UI.Text;

namespace Platform.Tests.Raylib;

/// <summary>A small screen of widgets: a title, a button, a scroll view of rows, toggles and an animated unit.</summary>
internal sealed record WidgetScene(Canvas Canvas, Button Button, Label Status, ScrollRect Scroll, SkeletonGraphic Unit, Image Picture)
{
    public static WidgetScene Build(TestScene scene)
    {
        var canvas = scene.CreateCanvas();
        var background = Ui.CreateChild(canvas.SceneObject, "Background");
        background.Rect().Stretch();
        background.AddComponent<Image>().Color = new Color(0.12f, 0.14f, 0.2f);

        var title = Ui.CreateChild(canvas.SceneObject, "Title", 1000, 140);
        title.Rect().AnchoredPosition = new Vector2(0, 840);
        var titleLabel = scene.Add<Label>(title);
        titleLabel.FontSize = 96;
        titleLabel.Alignment = TextAnchor.MiddleCenter;
        // Colour and size markup together with characters outside ASCII, so that one line
        // exercises both the parser and the font.
        titleLabel.Text = "<#FFD700FF>Tarvik</color> <size=60>widgets ✓ é</size>";

        var button = Ui.CreateChild(canvas.SceneObject, "PlayButton", 480, 150);
        button.Rect().AnchoredPosition = new Vector2(0, 560);
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Color = new Color(0.2f, 0.45f, 0.95f);
        buttonImage.Shape = ImageShape.RoundedRectangle;
        buttonImage.CornerRadius = 30;
        var buttonComponent = button.AddComponent<Button>();
        var buttonText = Ui.CreateChild(button, "Text", 480, 150);
        var buttonLabel = scene.Add<Label>(buttonText);
        buttonLabel.FontSize = 64;
        buttonLabel.Alignment = TextAnchor.MiddleCenter;
        buttonLabel.Text = "Play";
        // The text covers the whole button; as it is no raycast target, the pointer hits the
        // button's image beneath it.
        buttonLabel.RaycastTarget = false;

        var status = Ui.CreateChild(canvas.SceneObject, "Status", 900, 80);
        status.Rect().AnchoredPosition = new Vector2(0, 420);
        var statusLabel = scene.Add<Label>(status);
        statusLabel.FontSize = 52;
        statusLabel.Alignment = TextAnchor.MiddleCenter;
        statusLabel.Text = "Not clicked";

        var view = Ui.CreateChild(canvas.SceneObject, "ScrollView", 900, 700);
        view.Rect().AnchoredPosition = new Vector2(0, -40);
        view.AddComponent<Image>().Color = new Color(0.2f, 0.22f, 0.3f);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        // The height of 0 is a start value: the fitter below sets it from the layout. With rows of
        // 110, that is 12 * 110 + 11 * 16 + 2 * 20 = 1536, more than the view's 700, so there is
        // something to scroll.
        var content = Ui.CreateChild(view, "Content", 900, 0).Rect();
        // Anchored and pivoted at the top centre, so the content grows downwards and the first row
        // starts at the view's upper edge.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16;
        layout.Padding = Padding.All(20);
        // The children's width comes from the layout: 900 less 20 of padding on either side gives
        // 860, the width the rows are created with.
        layout.ControlChildWidth = true;
        layout.ChildForceExpandWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (int i = 0; i < 12; i++)
        {
            var row = Ui.CreateChild(content.SceneObject, $"Row{i}", 860, 110);
            row.AddComponent<Image>().Color = i % 2 == 0 ? new Color(0.3f, 0.34f, 0.46f) : new Color(0.26f, 0.3f, 0.4f);
            var rowText = Ui.CreateChild(row, "Text", 820, 110);
            var label = scene.Add<Label>(rowText);
            label.FontSize = 44;
            label.Alignment = TextAnchor.MiddleLeft;
            // One row takes its text through SetPlainText, where the tags are to appear as
            // written. The others go through Text and have their markup read: row 0 shows "Card
            // 1", "2 atk" and "mana 0".
            if (i == 3)
                label.SetPlainText("<b>player_handle</b>");
            else
                label.Text = $"Card {i + 1}  <#FF6347FF>{i + 2} atk</color>  <size=32>mana {i % 10}</size>";
        }

        var unitObject = Ui.CreateChild(canvas.SceneObject, "Unit", 220, 260);
        unitObject.Rect().AnchoredPosition = new Vector2(-300, -600);
        var unit = scene.Add<SkeletonGraphic>(unitObject);
        // The skeleton has to be set before the next line, which uses the animation state and
        // names a clip of this data.
        unit.Skeleton = new SkeletonData("unit", [new SkeletonAnimationClip("idle", 1f)]);
        unit.AnimationState!.SetAnimation(0, "idle", loop: true);

        var toggles = Ui.CreateChild(canvas.SceneObject, "Toggles", 400, 120);
        toggles.Rect().AnchoredPosition = new Vector2(250, -600);
        var group = toggles.AddComponent<ToggleGroup>();
        var row2 = toggles.AddComponent<HorizontalLayoutGroup>();
        row2.Spacing = 40;
        for (int i = 0; i < 2; i++)
        {
            var box = Ui.CreateChild(toggles, $"Toggle{i}", 120, 120);
            box.AddComponent<Image>().Color = new Color(0.85f, 0.85f, 0.9f);
            var check = Ui.CreateChild(box, "Check", 70, 70).AddComponent<Image>();
            check.Color = new Color(0.1f, 0.7f, 0.3f);
            check.Shape = ImageShape.Ellipse;
            var toggle = box.AddComponent<Toggle>();
            toggle.Graphic = check;
            // Both toggles join the same group before their state is set, and just the first is
            // switched on.
            toggle.Group = group;
            toggle.IsOn = i == 0;
        }

        var picture = Ui.CreateChild(canvas.SceneObject, "Picture", 160, 160);
        picture.Rect().AnchoredPosition = new Vector2(0, -820);
        var pictureImage = picture.AddComponent<Image>();
        // A solid 8 by 8 texture drawn at 160 by 160: with one colour throughout, scaling cannot
        // change the pixel read at its centre. The white tint below leaves the red as it is.
        pictureImage.Texture = Texture.FromPng("red", TestPng.Solid(8, 8, 230, 30, 30));
        pictureImage.Color = new Color(1f, 1f, 1f);

        return new WidgetScene(canvas, buttonComponent, statusLabel, scroll, unit, pictureImage);
    }
}
