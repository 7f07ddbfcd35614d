using System.Numerics;
using Client.Foundation.Animation;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;

namespace Client.Battle.Presentation.ManaBar;

/// <summary>
/// The friendly player's mana bar: a meter filled by the share of the maximum, the whole mana as a number, a row of
/// pips with the one now filling tinted, each pip's bursts and leak, the gem burst and the dragged card's cost preview.
/// The row's own start cap is its first segment image, so pip k stands for mana point k.
/// </summary>
public static class ManaBarTemplate
{
    public const string NAME = "ManaBar";
    public const int POINTS = 10;
    public const float WIDTH = 760f;
    public const float HEIGHT = 84f;
    public const float LABEL_WIDTH = 84f;
    public const float POINT_WIDTH = (WIDTH - LABEL_WIDTH) / POINTS;

    public static readonly Color BACK = new(0.05f, 0.07f, 0.16f);
    public static readonly Color METER = new(0.2f, 0.45f, 1f);
    public static readonly Color PREVIEW = new(1f, 0.85f, 0.3f, 0.45f);
    public static readonly Color IN_BURST = new(0.6f, 0.95f, 1f, 0.9f);
    public static readonly Color OUT_BURST = new(1f, 1f, 1f, 0.8f);
    public static readonly Color LEAK = new(0.45f, 0.75f, 1f, 0.7f);
    public static readonly Color GEM_BURST = new(0.8f, 0.9f, 1f, 0.9f);

    /// <summary>Seconds a burst stays.</summary>
    public const float BURST_SECONDS = 0.4f;

    public static ObjectTemplate Create(string name = NAME) => new(name, Build, () => new RectTransform { SizeDelta = new Vector2(WIDTH, HEIGHT) });

    private static void Build(TemplateBuilder b)
    {
        var root = b.Root;
        Fill(root, "Back", BACK, ImageShape.RoundedRectangle);

        var meterArea = Place(root, "MeterArea", LABEL_WIDTH, 0, WIDTH - LABEL_WIDTH, HEIGHT);
        var meter = Fill(meterArea, "Meter", METER, ImageShape.Rectangle);
        meter.FillMethod = FillMethod.Horizontal;

        var labelObject = Place(root, "ManaLabel", 0, 0, LABEL_WIDTH, HEIGHT);
        var label = b.Add<Label>(labelObject);
        label.FontSize = 52;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;

        var preview = Place(meterArea, "CostPreview", 0, 0, 0, HEIGHT);
        var previewImage = preview.AddComponent(new Image());
        previewImage.Color = PREVIEW;
        previewImage.RaycastTarget = false;
        var segmentWidth = Place(meterArea, "PointWidth", 0, 0, POINT_WIDTH, 1);

        // The start cap at the meter's left edge is segment image 0; pip k closes mana point k.
        var segments = Place(meterArea, "Segments", 0, 8, 6, HEIGHT - 16);
        Pip(segments);
        for (int point = 1; point <= POINTS; point++)
        {
            var pipObject = Place(segments, "Pip" + point, point * POINT_WIDTH - 6, 0, 6, HEIGHT - 16);
            Pip(pipObject);
            var presenter = b.Add<ManaSegmentPresenter>(pipObject);
            presenter.SegmentMana = point;
            presenter.InBurst = Burst("InBurst", IN_BURST, 28);
            presenter.OutBurst = Burst("OutBurst", OUT_BURST, 22);
            presenter.Leak = Burst("Leak", LEAK, 16, lasting: true);
        }

        var mana = b.Add<ManaComponent>();
        mana.Meter = meter;
        mana.Label = label;
        mana.SegmentsContainer = segments;

        var gem = Place(root, "Gem", 0, 0, LABEL_WIDTH, HEIGHT);
        b.Add<ManaGemPresenter>(gem).GemBurst = Burst("GemBurst", GEM_BURST, LABEL_WIDTH);

        var cost = b.Add<ManaCostPresenter>(preview);
        cost.Segment = segmentWidth.Rect();
    }

    private static void Pip(SceneObject target)
    {
        var image = target.AddComponent(new Image());
        image.RaycastTarget = false;
    }

    private static ObjectTemplate Burst(string name, Color color, float size, bool lasting = false) => new(name, b =>
    {
        var image = b.Root.AddComponent(new Image());
        image.Shape = ImageShape.Ellipse;
        image.Color = color;
        image.RaycastTarget = false;
        if (!lasting) b.Add<DestroyAfter>().delay = BURST_SECONDS;
    }, () => new RectTransform { SizeDelta = new Vector2(size, size) });

    private static Image Fill(SceneObject parent, string name, Color color, ImageShape shape)
    {
        var child = Ui.CreateChild(parent, name);
        child.Rect().Stretch();
        var image = child.AddComponent(new Image());
        image.Color = color;
        image.Shape = shape;
        image.RaycastTarget = false;
        return image;
    }

    // Rectangles from the parent's top-left corner downwards.
    private static SceneObject Place(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var child = Ui.CreateChild(parent, name, width, height);
        var rect = child.Rect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, -y);
        return child;
    }
}
