/*
 * Places children one after another along a single axis, in two steps driven by LayoutRebuilder:
 * Preferred reports bottom-up how much room the children need, then Arrange, called top-down, sets
 * them out in the room the group has. Both take a child's size from ChildSize, so measuring and
 * placing follow the same control flags. A subclass supplies Axis, and Along and Across turn it
 * into width or height, so one calculation serves rows and columns.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>A row or a column of children with spacing; the group may set their sizes.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Filled and read within one Arrange call; entry i is the size of child i.
    /// </summary>
    private readonly List<Vector2> _sizes = [];

    public float Spacing { get; set; }

    /// <summary>Sets each child's width to what it prefers (or to the whole inner width with force expand).</summary>
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    /// <summary>
    /// Counts here only together with ControlChildWidth: a row shares out its spare width, a column
    /// gives each child the whole inner width.
    /// </summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>0 lays children out along x, 1 along y.</summary>
    protected abstract int Axis { get; }

    internal override Vector2 Preferred(IReadOnlyList<RectTransform> children, Func<RectTransform, Vector2> preferred)
    {
        float along = 0, across = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var size = ChildSize(children[i], preferred, Inner);
            along += Along(size);
            across = MathF.Max(across, Across(size));
        }
        // Gaps lie only between children, so an empty group asks for its padding alone. In a row,
        // widths 30 and 50 with spacing 10 and horizontal padding 8 give 98.
        along += Spacing * Math.Max(0, children.Count - 1);
        return Axis == 0
            ? new Vector2(along + Padding.Horizontal, across + Padding.Vertical)
            : new Vector2(across + Padding.Horizontal, along + Padding.Vertical);
    }

    internal override void Arrange(IReadOnlyList<RectTransform> children, Func<RectTransform, Vector2> preferred)
    {
        var inner = Inner;
        // Layout runs every frame: the sizes' list is the group's own, filled again on each pass.
        var sizes = _sizes;
        sizes.Clear();
        float total = Spacing * Math.Max(0, children.Count - 1);
        for (int i = 0; i < children.Count; i++)
        {
            var size = ChildSize(children[i], preferred, inner);
            sizes.Add(size);
            total += Along(size);
        }
        bool expandAlong = Axis == 0 ? ChildForceExpandWidth && ControlChildWidth : ChildForceExpandHeight && ControlChildHeight;
        float innerAlong = Axis == 0 ? inner.X : inner.Y;
        // Spare room is split evenly; children that overflow are not shrunk. With inner width 200,
        // widths 40 and 60 and spacing 10, total is 110, so each gains 45.
        if (expandAlong && children.Count > 0 && total < innerAlong)
        {
            float extra = (innerAlong - total) / children.Count;
            for (int i = 0; i < sizes.Count; i++)
                sizes[i] = Axis == 0 ? sizes[i] with { X = sizes[i].X + extra } : sizes[i] with { Y = sizes[i].Y + extra };
            total = innerAlong;
        }
        float across = 0;
        for (int i = 0; i < sizes.Count; i++) across = i == 0 ? Across(sizes[i]) : MathF.Max(across, Across(sizes[i]));
        var block = Axis == 0 ? new Vector2(total, across) : new Vector2(across, total);
        var offset = AlignedOffset(inner, block);
        float cursor = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var size = sizes[i];
            // Each child is aligned across the line within the inner area.
            var own = AlignedOffset(inner, size);
            float x = Padding.Left + (Axis == 0 ? offset.X + cursor : own.X);
            float y = Padding.Top + (Axis == 0 ? own.Y : offset.Y + cursor);
            Place(children[i], x, y, size);
            cursor += Along(size) + Spacing;
        }
    }

    /// <summary>
    /// A side that is not controlled keeps its current size. Force expand is settled here only
    /// across the line; along it, the share depends on the total, which Arrange must sum first.
    /// </summary>
    private Vector2 ChildSize(RectTransform child, Func<RectTransform, Vector2> preferred, Vector2 inner)
    {
        var current = child.Size;
        var wanted = preferred(child);
        float width = !ControlChildWidth ? current.X
            : Axis == 1 && ChildForceExpandWidth ? inner.X
            : wanted.X;
        float height = !ControlChildHeight ? current.Y
            : Axis == 0 && ChildForceExpandHeight ? inner.Y
            : wanted.Y;
        return new Vector2(width, height);
    }

    private float Along(Vector2 size) => Axis == 0 ? size.X : size.Y;
    private float Across(Vector2 size) => Axis == 0 ? size.Y : size.X;
}
