using Content.Generator.Assets;

namespace Content.Generator.Effects;

/// <summary>
/// An effect object the generator makes: its template record, its picture and, when it has clips, its
/// skeleton, all in the same bundle. The first clip is the one the template plays when nothing else is asked.
/// An effect without clips has no skeleton: an effect sequence moves it by a tween.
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

    public bool HasSkeleton => Clips.Count > 0;

    public IEnumerable<GeneratedAsset> Assets()
    {
        yield return GeneratedAsset.Of(Name, AssetKinds.EFFECT);
        yield return GeneratedAsset.Image(SpriteName, SpriteSize);
        if (HasSkeleton) yield return GeneratedAsset.Of(SkeletonName, AssetKinds.SKELETON);
    }

    public EffectTemplateData Template() => new()
    {
        sprite = SpriteName,
        width = SpriteSize.Width,
        height = SpriteSize.Height,
        skeleton = HasSkeleton ? SkeletonName : null,
        animation = HasSkeleton ? Clips[0].Name : null,
        hasSpellTargetNode = HasSpellTargetNode,
        destroyOnComplete = DestroyOnComplete,
    };
}
