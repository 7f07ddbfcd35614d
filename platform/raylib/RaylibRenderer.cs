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
    /// <summary>Masked composites kept beyond those drawn in the last frame.</summary>
    public const int MASKED_COMPOSITES_KEPT = 64;

    private readonly List<Texture2D> _loaded = [];
    // A masked picture is composited once per picture, mask and part of the mask, then drawn as any other texture.
    // The part changes whenever the picture or the mask moves, so only the recently drawn composites are kept.
    private readonly FrameLruCache<(Texture Picture, Texture Mask, int X, int Y, int W, int H, bool Grey), Texture2D?> _masked =
        new(MASKED_COMPOSITES_KEPT, static texture => { if (texture is { } made) UnloadTexture(made); });
    // A greyed picture is decoded again and turned grey once, then drawn over its coloured self by its desaturation.
    private readonly Dictionary<Texture, Texture2D?> _greyed = [];
    private readonly Stack<Rectangle> _clips = new();

    public void Draw(DrawList list, int screenHeight)
    {
        _clips.Clear();
        foreach (ref readonly var command in list.CommandSpan)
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
        _masked.EndFrame();
    }

    /// <summary>The masked composites held now (each one texture, or none for a picture that could not be decoded).</summary>
    public int MaskedCompositeCount => _masked.Count;

    public void Dispose()
    {
        foreach (var texture in _loaded) UnloadTexture(texture);
        _loaded.Clear();
        _masked.Clear();
        _greyed.Clear();
    }

    private static void Scissor(Rectangle rect) =>
        BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));

    private void DrawQuad(in DrawCommand c, int screenHeight)
    {
        var center = new Vector2(c.Position.X, screenHeight - c.Position.Y);
        var color = c.Color.ToRaylib();
        var dest = new Rectangle(center.X, center.Y, c.Size.X, c.Size.Y);
        var origin = c.Size / 2;
        if (c.Texture != null)
        {
            bool grey = c.Desaturation > 0f;
            // Wholly grey needs the grey picture alone; in between, the grey one goes over the coloured one by the share.
            if (c.Desaturation < 1f)
                DrawPicture(c, dest, origin, color, grey: false);
            if (grey)
                DrawPicture(c, dest, origin, c.Desaturation < 1f ? new Raylib_cs.Color(color.R, color.G, color.B, (byte)(color.A * c.Desaturation)) : color, grey: true);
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

    private void DrawPicture(in DrawCommand c, Rectangle dest, Vector2 origin, Raylib_cs.Color color, bool grey)
    {
        var picture = c.Mask != null ? Masked(c.Texture!, c.Mask, c.MaskSource, grey)
            : grey ? Greyed(c.Texture!)
            : Upload(c.Texture!);
        if (picture is not { } texture) return;
        var s = c.Source;
        var source = new Rectangle(s.X * texture.Width, s.Y * texture.Height, s.Width * texture.Width, s.Height * texture.Height);
        DrawTexturePro(texture, source, dest, origin, -c.Angle, color);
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

    private Texture2D? Masked(Texture picture, Texture mask, Platform.UI.Rect source, bool grey)
    {
        // Shares of the mask, kept to a thousandth so that a view that does not move reuses its composite.
        var key = (picture, mask, (int)MathF.Round(source.X * 1000), (int)MathF.Round(source.Y * 1000),
            (int)MathF.Round(source.Width * 1000), (int)MathF.Round(source.Height * 1000), grey);
        if (_masked.TryGet(key, out var made)) return made;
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
                var channel = ImageFromChannel(alpha, 3);
                UnloadImage(alpha);
                alpha = channel;
                ImageResize(ref alpha, image.Width, image.Height);
                ImageAlphaMask(ref image, alpha);
                if (grey) Grey(ref image);
                var uploaded = LoadTextureFromImage(image);
                SetTextureFilter(uploaded, TextureFilter.Bilinear);
                result = uploaded;
            }
        }
        else
        {
            Console.Error.WriteLine($"|Error|RaylibRenderer|The texture '{picture.Name}' masked by '{mask.Name}' could not be decoded.");
        }
        if (IsImageValid(image)) UnloadImage(image);
        if (IsImageValid(alpha)) UnloadImage(alpha);
        _masked.Add(key, result);
        return result;
    }

    /// <summary>
    /// Each pixel's colour becomes its luminance, its alpha kept, in four channels as every other upload. Done here
    /// rather than by the library's grey format, whose round trip drew masked composites black.
    /// </summary>
    private static unsafe void Grey(ref Image image)
    {
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = (byte*)image.Data;
        int count = image.Width * image.Height;
        for (int i = 0; i < count; i++)
        {
            byte* p = pixels + i * 4;
            byte grey = (byte)((299 * p[0] + 587 * p[1] + 114 * p[2] + 500) / 1000);
            p[0] = p[1] = p[2] = grey;
        }
    }

    private Texture2D? Greyed(Texture texture)
    {
        if (_greyed.TryGetValue(texture, out var made)) return made;
        Texture2D? result = null;
        var image = LoadImageFromMemory(texture.FileType, texture.Encoded);
        if (IsImageValid(image))
        {
            Grey(ref image);
            var uploaded = LoadTextureFromImage(image);
            SetTextureFilter(uploaded, TextureFilter.Bilinear);
            _loaded.Add(uploaded);
            result = uploaded;
            UnloadImage(image);
        }
        else
        {
            Console.Error.WriteLine($"|Error|RaylibRenderer|The texture '{texture.Name}' could not be decoded to grey.");
        }
        _greyed[texture] = result;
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
