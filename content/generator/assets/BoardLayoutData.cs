using Platform.Bundles;

namespace Content.Generator.Assets;

/// <summary>Where the board's pieces sit at the design resolution, matching the board background.</summary>
public sealed class BoardLayoutData : Asset
{
    public float width { get; set; }
    public float height { get; set; }
    public Dictionary<string, RectData> parts { get; set; } = new(StringComparer.Ordinal);
}
