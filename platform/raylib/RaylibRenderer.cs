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
    // A masked picture is composited once per picture, mask and part of the mask, then drawn as any other texture.
    private readonly Dictionary<(Texture Picture, Texture Mask, int X, int Y, int W, int H), Texture2D?> _masked = [];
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
        _masked.Clear();
    }

    private static void Scissor(Rectangle rect) =>
        BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));

    private void DrawQuad(in DrawCommand c, int screenHeight)
    {
        var center = new Vector2(c.Position.X, screenHeight - c.Position.Y);
        var color = c.Color.ToRaylib();
        var dest = new Rectangle(center.X, center.Y, c.Size.X, c.Size.Y);
        var origin = c.Size / 2;
        if (c.Texture != null && c.Mask != null)
        {
            if (Masked(c.Texture, c.Mask, c.MaskSource) is { } masked)
            {
                var m = c.Source;
                var region = new Rectangle(m.X * masked.Width, m.Y * masked.Height, m.Width * masked.Width, m.Height * masked.Height);
                DrawTexturePro(masked, region, dest, origin, -c.Angle, color);
            }
            return;
        }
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

    private Texture2D? Masked(Texture picture, Texture mask, Platform.UI.Rect source)
    {
        // Shares of the mask, kept to a thousandth so that a view that does not move reuses its composite.
        var key = (picture, mask, (int)MathF.Round(source.X * 1000), (int)MathF.Round(source.Y * 1000),
            (int)MathF.Round(source.Width * 1000), (int)MathF.Round(source.Height * 1000));
        if (_masked.TryGetValue(key, out var made)) return made;
        var image = LoadImageFromMemory(picture.FileType, picture.Encoded);
        var alpha = LoadImageFromMemory(mask.FileType, mask.Encoded);
        Texture2D? result = null;
        if (IsImageValid(image) && IsImageValid(alpha))
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var crop = new Rectangle(
                Math.Clamp(source.X, 0, 1) * alpha.Width, Math.Clamp(source.Y, 0, 1) * alpha.Height,
                Math.Clamp(source.Width, 0, 1) * alpha.Width, Math.Clamp(source.Height, 0, 1) * alpha.Height);
            if (crop.Width >= 1 && crop.Height >= 1)
            {
                ImageCrop(ref alpha, crop);
                // The image's alpha is taken from the mask's grey levels: the mask's own alpha becomes them first.
                var grey = ImageFromChannel(alpha, 3);
                UnloadImage(alpha);
                alpha = grey;
                ImageResize(ref alpha, image.Width, image.Height);
                ImageAlphaMask(ref image, alpha);
                var uploaded = LoadTextureFromImage(image);
                SetTextureFilter(uploaded, TextureFilter.Bilinear);
                _loaded.Add(uploaded);
                result = uploaded;
            }
        }
        else
        {
            Console.Error.WriteLine($"|Error|RaylibRenderer|The texture '{picture.Name}' masked by '{mask.Name}' could not be decoded.");
        }
        if (IsImageValid(image)) UnloadImage(image);
        if (IsImageValid(alpha)) UnloadImage(alpha);
        _masked[key] = result;
        return result;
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
