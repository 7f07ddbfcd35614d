using System.Numerics;

namespace Platform.UI.Rendering;

/// <summary>The commands of one frame, in drawing order (later ones on top).</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = [];
    private readonly Stack<Rect> _clips = new();
    private readonly Stack<(Texture Picture, Matrix4x4 WorldToLocal, Rect Local)> _masks = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>
    /// The commands in place, for a backend that walks them every frame: read by reference, without an enumerator or
    /// a copy of each command. Valid until the list is next changed.
    /// </summary>
    public ReadOnlySpan<DrawCommand> CommandSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);

    /// <summary>The current clip in world units, or none.</summary>
    public Rect? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    /// <summary>The picture whose alpha shapes the pictures drawn now, or none.</summary>
    public Texture? CurrentMask => _masks.Count > 0 ? _masks.Peek().Picture : null;

    public void Clear()
    {
        _commands.Clear();
        _clips.Clear();
        _masks.Clear();
    }

    /// <summary>
    /// Pictures drawn until the matching pop show only where the mask's picture, stretched over its rectangle (in its
    /// transform's local space), is opaque. Masks do not nest: the innermost one holds. Shapes and text are not masked.
    /// </summary>
    public void PushMask(Texture picture, in Matrix4x4 localToWorld, Rect local)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (!Matrix4x4.Invert(localToWorld, out var inverse))
            inverse = new Matrix4x4();
        _masks.Push((picture, inverse, local));
    }

    public void PopMask()
    {
        if (_masks.Count == 0)
            throw new InvalidOperationException("No mask to pop.");
        _masks.Pop();
    }

    public void Add(in DrawCommand command) => _commands.Add(command);

    /// <summary>A quad given in a transform's local space; a picture's <paramref name="desaturation"/> greys it (0 to 1).</summary>
    public void AddLocalQuad(in Matrix4x4 localToWorld, Rect local, Color color, Texture? texture = null, Rect? source = null,
        float cornerRadius = 0f, float desaturation = 0f)
    {
        if (color.A <= 0f || local.Width <= 0f || local.Height <= 0f) return;
        var (center, size, angle, scale) = ToWorld(localToWorld, local);
        Texture? mask = null;
        Rect maskSource = default;
        if (texture != null && _masks.Count > 0)
        {
            var (picture, worldToMask, maskRect) = _masks.Peek();
            mask = picture;
            maskSource = MaskSource(localToWorld, local, worldToMask, maskRect);
        }
        Add(new DrawCommand(DrawCommandKind.Quad, center, size, angle, color, texture,
            source ?? new Rect(0, 0, 1, 1), cornerRadius * scale, Mask: mask, MaskSource: maskSource,
            Desaturation: texture != null ? Math.Clamp(desaturation, 0f, 1f) : 0f));
    }

    public void AddLocalEllipse(in Matrix4x4 localToWorld, Rect local, Color color)
    {
        if (color.A <= 0f || local.Width <= 0f || local.Height <= 0f) return;
        var (center, size, angle, _) = ToWorld(localToWorld, local);
        Add(new DrawCommand(DrawCommandKind.Ellipse, center, size, angle, color));
    }

    public void AddLocalSector(in Matrix4x4 localToWorld, Rect local, Color color, float startAngle, float endAngle)
    {
        if (color.A <= 0f || local.Width <= 0f || local.Height <= 0f || endAngle <= startAngle) return;
        var (center, size, angle, _) = ToWorld(localToWorld, local);
        Add(new DrawCommand(DrawCommandKind.Sector, center, size, angle, color, StartAngle: startAngle + angle, EndAngle: endAngle + angle));
    }

    public void AddText(Vector2 topLeft, string text, float fontSize, Color color)
    {
        if (color.A <= 0f || string.IsNullOrEmpty(text) || fontSize <= 0f) return;
        Add(new DrawCommand(DrawCommandKind.Text, topLeft, Color: color, Text: text, FontSize: fontSize));
    }

    public void PushClip(Rect world)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(world) : world;
        _clips.Push(clip);
        Add(new DrawCommand(DrawCommandKind.PushClip, clip.Min, clip.Size, Clip: clip));
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
            throw new InvalidOperationException("No clip to pop.");
        _clips.Pop();
        Add(new DrawCommand(DrawCommandKind.PopClip, Vector2.Zero, Clip: CurrentClip ?? default));
    }

    // The quad's corners in the mask's own rectangle, as shares of it counted from its top-left (texture rows run down).
    private static Rect MaskSource(in Matrix4x4 localToWorld, Rect local, in Matrix4x4 worldToMask, Rect mask)
    {
        if (mask.Width <= 0 || mask.Height <= 0) return new Rect(0, 0, 1, 1);
        var a = Vector3.Transform(Vector3.Transform(new Vector3(local.XMin, local.YMin, 0), localToWorld), worldToMask);
        var b = Vector3.Transform(Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), localToWorld), worldToMask);
        float u0 = (MathF.Min(a.X, b.X) - mask.XMin) / mask.Width, u1 = (MathF.Max(a.X, b.X) - mask.XMin) / mask.Width;
        float v0 = (mask.YMax - MathF.Max(a.Y, b.Y)) / mask.Height, v1 = (mask.YMax - MathF.Min(a.Y, b.Y)) / mask.Height;
        return new Rect(u0, v0, u1 - u0, v1 - v0);
    }

    private static (Vector2 Center, Vector2 Size, float Angle, float Scale) ToWorld(in Matrix4x4 m, Rect local)
    {
        var center = Vector3.Transform(new Vector3(local.Center, 0), m);
        var xAxis = new Vector2(m.M11, m.M12);
        var yAxis = new Vector2(m.M21, m.M22);
        float sx = xAxis.Length(), sy = yAxis.Length();
        float angle = MathF.Atan2(xAxis.Y, xAxis.X) * 180f / MathF.PI;
        return (new Vector2(center.X, center.Y), new Vector2(local.Width * sx, local.Height * sy), angle, MathF.Min(sx, sy));
    }
}
