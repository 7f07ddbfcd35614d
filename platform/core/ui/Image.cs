using Platform.UI.Rendering;

namespace Platform.UI;

/// <summary>A solid shape or a texture filling its rectangle, tinted by its colour, optionally filled in part.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _desaturation;

    public Texture? Texture { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Keeps a texture's width-to-height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>0 for the left or bottom edge, 1 for the right or top edge.</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// How far the image is drawn in grey: 0 in its own colours, 1 wholly grey (by luminance), in between a blend. A
    /// picture is greyed by the renderer; a shape's colour is greyed here.
    /// </summary>
    public float Desaturation
    {
        get => _desaturation;
        set => _desaturation = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override void Populate(DrawList list, float alpha)
    {
        var rect = RectTransform.Rect;
        var color = EffectiveColor;
        color = color with { A = color.A * alpha };
        // A clear image (a touch surface, a faded-out picture) changes no pixel: drawing it would only cost fill.
        if (color.A <= 0f) return;
        if (Texture == null && _desaturation > 0f) color = Greyed(color, _desaturation);
        if (PreserveAspect && Texture is { Width: > 0, Height: > 0 } texture)
            rect = FitAspect(rect, (float)texture.Width / texture.Height);
        var source = new Rect(0, 0, 1, 1);
        var matrix = Transform.LocalToWorld;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                float width = rect.Width * _fillAmount;
                rect = FillOrigin == 0 ? rect with { Width = width } : new Rect(rect.XMax - width, rect.Y, width, rect.Height);
                source = FillOrigin == 0 ? new Rect(0, 0, _fillAmount, 1) : new Rect(1 - _fillAmount, 0, _fillAmount, 1);
                break;
            case FillMethod.Vertical:
                float height = rect.Height * _fillAmount;
                rect = FillOrigin == 0 ? rect with { Height = height } : new Rect(rect.X, rect.YMax - height, rect.Width, height);
                // Source rectangles count from the texture's top row.
                source = FillOrigin == 0 ? new Rect(0, 1 - _fillAmount, 1, _fillAmount) : new Rect(0, 0, 1, _fillAmount);
                break;
            case FillMethod.Radial360:
                list.AddLocalSector(matrix, rect, Texture != null && _desaturation > 0f ? Greyed(color, _desaturation) : color,
                    90f - 360f * _fillAmount, 90f);
                return;
        }
        if (Texture != null)
            list.AddLocalQuad(matrix, rect, color, Texture, source, desaturation: _desaturation);
        else if (Shape == ImageShape.Ellipse)
            list.AddLocalEllipse(matrix, rect, color);
        else
            list.AddLocalQuad(matrix, rect, color, cornerRadius: Shape == ImageShape.RoundedRectangle ? CornerRadius : 0f);
    }

    /// <summary>The colour blended towards its own luminance by the share given; alpha unchanged.</summary>
    public static Color Greyed(Color color, float share)
    {
        float grey = 0.299f * color.R + 0.587f * color.G + 0.114f * color.B;
        return new Color(color.R + (grey - color.R) * share, color.G + (grey - color.G) * share, color.B + (grey - color.B) * share, color.A);
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Height <= 0) return rect;
        if (rect.Width / rect.Height > aspect)
        {
            float width = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - width) / 2, rect.Y, width, rect.Height);
        }
        float height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - height) / 2, rect.Width, height);
    }
}
