using Platform.Bundles;

namespace Content.Generator.Assets;

/// <summary>
/// Where each part of a card template sits on the card, in the card's own pixels (the size its frame
/// pictures are drawn at). Labels have rectangles too; their text is drawn by the renderer.
/// </summary>
public sealed class CardLayoutData : Asset
{
    public float width { get; set; }
    public float height { get; set; }
    public Dictionary<string, RectData> parts { get; set; } = new(StringComparer.Ordinal);
}
