using System.Numerics;
using Platform.Scenes;
using Platform.UI.Text;

namespace Platform.UI;

/// <summary>
/// Places the active children of its object (those not ignoring layout), in sibling order. Children are
/// anchored to the group's top-left corner while it controls them.
/// </summary>
public abstract class LayoutGroup : SceneComponent
{
    public Padding Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The layout group of '{Name}' needs a rect transform.");

    /// <summary>The size the group needs for its children, given the width it has.</summary>
    internal abstract Vector2 Preferred(IReadOnlyList<RectTransform> children, Func<RectTransform, Vector2> preferred);

    /// <summary>Sizes and places the children in the group's rectangle.</summary>
    internal abstract void Arrange(IReadOnlyList<RectTransform> children, Func<RectTransform, Vector2> preferred);

    /// <summary>Fills the list (cleared first) with the children the group places.</summary>
    internal List<RectTransform> LayoutChildren(List<RectTransform> children)
    {
        children.Clear();
        var all = Transform.Children;
        for (int i = 0; i < all.Count; i++)
        {
            var child = all[i];
            if (child is not RectTransform rect || !child.SceneObject.ActiveInHierarchy) continue;
            if (child.SceneObject.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            children.Add(rect);
        }
        return children;
    }

    /// <summary>Places a child of the given size with its top-left corner at (x, y) below the group's top-left inner corner.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        var top = new Vector2(0f, 1f);
        if (child.AnchorMin != top) child.AnchorMin = top;
        if (child.AnchorMax != top) child.AnchorMax = top;
        if (child.SizeDelta != size) child.SizeDelta = size;
        var pivot = child.Pivot;
        var position = new Vector2(x + pivot.X * size.X, -y - (1f - pivot.Y) * size.Y);
        if (child.AnchoredPosition != position) child.AnchoredPosition = position;
    }

    /// <summary>Where a block of the given size starts inside the inner area, by the child alignment.</summary>
    protected Vector2 AlignedOffset(Vector2 inner, Vector2 block)
    {
        int column = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        return new Vector2(
            column * 0.5f * MathF.Max(0, inner.X - block.X),
            row * 0.5f * MathF.Max(0, inner.Y - block.Y));
    }

    protected Vector2 Inner
    {
        get
        {
            var size = RectTransform.Size;
            return new Vector2(MathF.Max(0, size.X - Padding.Horizontal), MathF.Max(0, size.Y - Padding.Vertical));
        }
    }
}
