using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A transform placed in its parent's rectangle: anchors (shares of the parent's rectangle), a pivot
/// (share of its own rectangle), a size relative to the anchors and a position of the pivot relative to
/// the anchors' reference point. Canvas units, y pointing up. The local position follows the anchored
/// position and the parent's rectangle; setting the local position moves the anchored position.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _placing;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Place(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Place(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; Place(); }
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; Place(); }
    }

    /// <summary>The size beyond the anchors' span: the whole size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Place(); }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size
    {
        get => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        set => SizeDelta = value - ParentSize * (_anchorMax - _anchorMin);
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Sets anchors to stretch over the whole parent with no margin.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Place();
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors.</summary>
    public void SetSize(int axis, float size)
    {
        var current = Size;
        Size = axis == 0 ? current with { X = size } : current with { Y = size };
    }

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Whether a world point (z ignored) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out var inverse)) return false;
        var local = Vector3.Transform(new Vector3(world, 0), inverse);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    protected override void OnTransformChanged()
    {
        if (_placing) return;
        // The local position was set directly (a tween, a drag, a new parent): keep it and move the anchored position.
        var local = LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
        PlaceChildren();
    }

    // A child that just arrived is placed in this rectangle by its own anchored position.
    protected override void OnChildrenChanged() => PlaceChildren();

    /// <summary>Called after the rectangle's size may have changed.</summary>
    protected virtual void OnRectChanged() { }

    internal void Place()
    {
        if (!IsAttached)
            return;
        _placing = true;
        try
        {
            var reference = AnchorReference() + _anchoredPosition;
            LocalPosition = new Vector3(reference, LocalPosition.Z);
        }
        finally
        {
            _placing = false;
        }
        PlaceChildren();
        OnRectChanged();
    }

    private void PlaceChildren()
    {
        // Read by index: placing runs for every moved rectangle's subtree, and an interface enumerator is garbage each time.
        var children = Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rect)
                rect.Place();
    }

    private Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (ParentRect is not { } parent) return Vector2.Zero;
        var rect = parent.Rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(rect.XMin + rect.Width * anchor.X, rect.YMin + rect.Height * anchor.Y);
    }
}
