using Platform.Bundles;

namespace Client.Battle.Presentation.Sequences;

/// <summary>An effect object as the bundles describe it: its picture and size, and its skeleton and animation when it has one.</summary>
public sealed class VfxEffectRecord : Asset
{
    public const string KIND = "effect";

    public string sprite { get; set; } = "";
    public float width { get; set; }
    public float height { get; set; }
    public string? skeleton { get; set; }
    public string? animation { get; set; }
    public bool hasSpellTargetNode { get; set; }
    public bool destroyOnComplete { get; set; }
}
