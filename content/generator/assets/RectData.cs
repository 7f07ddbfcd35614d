namespace Content.Generator.Assets;

/// <summary>A rectangle in design pixels, from its left-top corner, y downwards.</summary>
public sealed record RectData(float x, float y, float width, float height)
{
    public float CenterX => x + width / 2f;
    public float CenterY => y + height / 2f;
}
