using System.Numerics;
using Platform.UI.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;
using Texture = Platform.UI.Texture;

namespace Platform.Raylib;

/// <summary>
/// Draws a draw list into the window. The list is in canvas world units with y up and angles
/// counter-clockwise; the window has y down and turns clockwise, so both are flipped here.
/// </summary>
internal sealed class RaylibRenderer(RaylibFont font) : IDisposable
{
    private readonly List<Texture2D> _loaded = [];
    private readonly Stack<Rectangle> _clips = new();

    public void Draw(DrawList list, int screenHeight)
    {
        _clips.Clear();
        foreach (var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Quad: DrawQuad(command, screenHeight); break;
                case DrawCommandKind.Ellipse: DrawOval(command, screenHeight); break;
                case DrawCommandKind.Sector: DrawSector(command, screenHeight); break;
                case DrawCommandKind.Text:
                    font.Draw(command.Text!, new Vector2(command.Position.X, screenHeight - command.Position.Y), command.FontSize, command.Color.ToRaylib());
                    break;
                case DrawCommandKind.PushClip:
                    var clip = command.Clip;
                    var rect = new Rectangle(clip.X, screenHeight - clip.YMax, clip.Width, clip.Height);
                    _clips.Push(rect);
                    Scissor(rect);
                    break;
                case DrawCommandKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    if (_clips.Count > 0) Scissor(_clips.Peek());
                    else EndScissorMode();
                    break;
            }
        }
        if (_clips.Count > 0) EndScissorMode();
    }

    public void Dispose()
    {
        foreach (var texture in _loaded) UnloadTexture(texture);
        _loaded.Clear();
    }

    private static void Scissor(Rectangle rect) =>
        BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));

    private void DrawQuad(in DrawCommand c, int screenHeight)
    {
        var center = new Vector2(c.Position.X, screenHeight - c.Position.Y);
        var color = c.Color.ToRaylib();
        var dest = new Rectangle(center.X, center.Y, c.Size.X, c.Size.Y);
        var origin = c.Size / 2;
        if (c.Texture != null && Upload(c.Texture) is { } texture)
        {
            var s = c.Source;
            var source = new Rectangle(s.X * texture.Width, s.Y * texture.Height, s.Width * texture.Width, s.Height * texture.Height);
            DrawTexturePro(texture, source, dest, origin, -c.Angle, color);
            return;
        }
        if (c.CornerRadius > 0 && MathF.Abs(c.Angle) < 0.01f)
        {
            float shortest = MathF.Min(c.Size.X, c.Size.Y);
            float roundness = shortest > 0 ? Math.Clamp(2f * c.CornerRadius / shortest, 0f, 1f) : 0f;
            DrawRectangleRounded(new Rectangle(center - origin, c.Size), roundness, 8, color);
            return;
        }
        DrawRectanglePro(dest, origin, -c.Angle, color);
    }

    private static void DrawOval(in DrawCommand c, int screenHeight)
    {
        var center = new Vector2(c.Position.X, screenHeight - c.Position.Y);
        if (MathF.Abs(c.Size.X - c.Size.Y) < 0.5f)
            DrawCircleV(center, c.Size.X / 2, c.Color.ToRaylib());
        else
            DrawEllipse((int)center.X, (int)center.Y, c.Size.X / 2, c.Size.Y / 2, c.Color.ToRaylib());
    }

    private static void DrawSector(in DrawCommand c, int screenHeight)
    {
        var center = new Vector2(c.Position.X, screenHeight - c.Position.Y);
        float radius = MathF.Min(c.Size.X, c.Size.Y) / 2;
        DrawCircleSector(center, radius, -c.EndAngle, -c.StartAngle, 36, c.Color.ToRaylib());
    }

    private Texture2D? Upload(Texture texture)
    {
        if (texture.BackendHandle is Texture2D loaded) return loaded;
        if (texture.BackendHandle is false) return null;
        var image = LoadImageFromMemory(texture.FileType, texture.Encoded);
        if (!IsImageValid(image))
        {
            // A picture that cannot be decoded is drawn as nothing, once reported.
            texture.BackendHandle = false;
            Console.Error.WriteLine($"|Error|RaylibRenderer|The texture '{texture.Name}' could not be decoded.");
            return null;
        }
        var uploaded = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(uploaded, TextureFilter.Bilinear);
        texture.BackendHandle = uploaded;
        _loaded.Add(uploaded);
        return uploaded;
    }
}
