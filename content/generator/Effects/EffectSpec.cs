using Content.Generator.Assets;

namespace Content.Generator.Effects;

/// <summary>
/// An effect object the generator makes: its template record, its picture and its skeleton, all three in the
/// same bundle. The first clip is the one the template plays when nothing else is asked.
/// </summary>
public sealed record EffectSpec(
    string Name,
    (int Width, int Height) SpriteSize,
    IReadOnlyList<EffectClip> Clips,
    bool HasSpellTargetNode = false,
    bool DestroyOnComplete = true)
{
    public string SpriteName => Name + "Sprite";
    public string SkeletonName => Name + "Skeleton";

    public IEnumerable<GeneratedAsset> Assets() =>
    [
        GeneratedAsset.Of(Name, AssetKinds.EFFECT),
        GeneratedAsset.Image(SpriteName, SpriteSize),
        GeneratedAsset.Of(SkeletonName, AssetKinds.SKELETON),
    ];

    public EffectTemplateData Template() => new()
    {
        sprite = SpriteName,
        width = SpriteSize.Width,
        height = SpriteSize.Height,
        skeleton = SkeletonName,
        animation = Clips[0].Name,
        hasSpellTargetNode = HasSpellTargetNode,
        destroyOnComplete = DestroyOnComplete,
    };
}
