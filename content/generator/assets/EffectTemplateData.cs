using Platform.Bundles;

namespace Content.Generator.Assets;

/// <summary>
/// An effect object as data: the picture it shows (an image of the same bundle) at a size in design pixels,
/// the skeleton that animates it (a skeleton asset of the same bundle, or none for a still picture), the
/// animation it plays when nothing else is asked, whether it carries the aim point of a moving effect, and
/// whether it removes itself when that animation completes.
/// </summary>
public sealed class EffectTemplateData : Asset
{
    public string sprite { get; set; } = "";
    public float width { get; set; }
    public float height { get; set; }
    public string? skeleton { get; set; }
    public string? animation { get; set; }
    public bool hasSpellTargetNode { get; set; }
    public bool destroyOnComplete { get; set; }
}
