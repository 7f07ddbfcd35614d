using System.Numerics;
using Platform.Scenes;
using Platform.UI.Rendering;

namespace Platform.UI;

/// <summary>
/// Something drawn in a canvas within its object's rectangle, tinted by its colour and faded by the
/// canvas groups above it. Graphics are drawn in tree order (a child over its parent, a later sibling
/// over an earlier one) and, when they are raycast targets, hit by pointers in the reverse order.
/// </summary>
public abstract class Graphic : SceneComponent
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A second colour multiplied in, which widgets set for their states (pressed, disabled).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color EffectiveColor => Color * Tint;

    /// <summary>Whether pointers hit this graphic (and so reach the handlers of its object and ancestors).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The graphic {GetType().Name} of '{Name}' needs a rect transform: create its object with one.");

    protected override void Awake() => _ = RectTransform;

    /// <summary>Adds the graphic's commands; <paramref name="alpha"/> is the canvas groups' product.</summary>
    public abstract void Populate(DrawList list, float alpha);

    /// <summary>Whether a world point hits the graphic; by default anywhere in its rectangle.</summary>
    public virtual bool IsRaycastHit(Vector2 worldPoint) => RectTransform.ContainsWorldPoint(worldPoint);
}
