using Content.Generator.Effects;

namespace Content.Generator.Assets;

/// <summary>The shared effects bundle: its sequence asset and the effect objects the sequences and rigs use.</summary>
public static class SharedAssets
{
    /// <summary>Two underscores: the card-bundle scheme with an empty card name.</summary>
    public const string BUNDLE = "cards__shared.asset";

    public const string VFX_SEQUENCE = "VfxSequence";

    public static IReadOnlyList<GeneratedAsset> Assets()
    {
        var list = new List<GeneratedAsset> { GeneratedAsset.Of(VFX_SEQUENCE, AssetKinds.VFX_SEQUENCE) };
        foreach (var effect in EffectCatalog.Shared) list.AddRange(effect.Assets());
        return list;
    }

    public static AssetReference Effect(string name) => new(BUNDLE, name);
}
