using System.Numerics;

namespace Platform.UI.Rendering;

/// <summary>The commands of one frame, in drawing order (later ones on top).</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = [];
    private readonly Stack<Rect> _clips = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>The current clip in world units, or none.</summary>
    public Rect? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    public void Clear()
    {
        _commands.Clear();
        _clips.Clear();
    }

    public void Add(in DrawCommand command) => _commands.Add(command);

    /// <summary>A quad given in a transform's local space.</summary>
    public void AddLocalQuad(in Matrix4x4 localToWorld, Rect local, Color color, Texture? texture = null, Rect? source = null, float cornerRadius = 0f)
    {
        if (color.A <= 0f || local.Width <= 0f || local.Height <= 0f) return;
        var (center, size, angle, scale) = ToWorld(localToWorld, local);
        Add(new DrawCommand(DrawCommandKind.Quad, center, size, angle, color, texture,
            source ?? new Rect(0, 0, 1, 1), cornerRadius * scale));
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
