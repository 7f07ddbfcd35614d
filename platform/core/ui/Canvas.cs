using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The root of a user interface drawn over the screen. Its rectangle is the screen divided by its scale
/// factor, which fits the reference resolution (a phone's portrait screen by default) into the screen;
/// world units under it are screen pixels with y pointing up. Canvases with a higher sort order are
/// drawn above and hit first. A canvas below another canvas is drawn as part of the outer one.
/// </summary>
public sealed class Canvas : SceneComponent
{
    private readonly CanvasRegistry _canvases;
    private Vector2 _referenceResolution = new(DesignResolution.WIDTH, DesignResolution.HEIGHT);

    /// <summary>A canvas of the host whose registry it joins while enabled.</summary>
    public Canvas(CanvasRegistry canvases)
    {
        _canvases = canvases ?? throw new ArgumentNullException(nameof(canvases));
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution must be positive.");
            _referenceResolution = value;
        }
    }

    public int SortOrder { get; set; }

    /// <summary>
    /// On a canvas inside another: its tree is drawn, and takes pointers, above everything else of its root canvas,
    /// still clipped by the masks around it (a panel that opens over the later items of a grid).
    /// </summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Whether the object's tree waits until the rest of its root canvas has been drawn.</summary>
    internal static bool IsDeferred(SceneObject sceneObject) =>
        sceneObject.GetComponent<Canvas>() is { OverrideSorting: true, IsActiveAndEnabled: true } canvas && !canvas.IsRootCanvas;

    /// <summary>Screen pixels per canvas unit, set by the last <see cref="Refresh"/>.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas '{Name}' needs a rect transform: create its object with one.");

    public bool IsRootCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>() == null;

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => _canvases.Add(this);

    protected override void OnDisable() => _canvases.Remove(this);

    /// <summary>Fits the canvas to the screen and lays out its tree.</summary>
    public void Refresh(IScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var rect = RectTransform;
        if (IsRootCanvas)
        {
            ScaleFactor = MathF.Min(screen.Width / _referenceResolution.X, screen.Height / _referenceResolution.Y);
            rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(screen.Width / ScaleFactor, screen.Height / ScaleFactor);
            rect.LocalPosition = new Vector3(screen.Width / 2f, screen.Height / 2f, 0f);
        }
        LayoutRebuilder.Rebuild(rect);
    }

    /// <summary>
    /// The world point under a screen point on a rectangle's plane. Canvases are drawn over the screen, so
    /// world units are screen pixels and the conversion always succeeds.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(rect);
        world = new Vector3(screenPoint, rect.Position.Z);
        return true;
    }

    /// <summary>Converts a screen point (pixels, y up) into a point in a rectangle's local space.</summary>
    public static Vector2 ScreenToLocal(RectTransform rect, Vector2 screenPoint)
    {
        var local = rect.InverseTransformPoint(new Vector3(screenPoint, 0));
        return new Vector2(local.X, local.Y);
    }
}
