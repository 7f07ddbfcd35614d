using Content.Generator.Skeletons;
using Platform.Bundles;

namespace Content.Generator.Assets;

/// <summary>Registers a reader for every record kind the generated bundles hold.</summary>
public static class ContentAssetReaders
{
    public static AssetReaders Register(AssetReaders readers)
    {
        ArgumentNullException.ThrowIfNull(readers);
        readers.Register(AssetKinds.SKELETON, source =>
        {
            var file = SkeletonJson.Parse(source.Text);
            return new SkeletonDataAsset(SkeletonJson.ToData(file), file);
        });
        readers.RegisterJson<MinionRigData>(AssetKinds.UNIT_RIG);
        readers.RegisterJson<PortraitAssetsData>(AssetKinds.PORTRAITS);
        readers.RegisterJson<VfxSequence>(AssetKinds.VFX_SEQUENCE);
        readers.RegisterJson<EffectTemplateData>(AssetKinds.EFFECT);
        readers.RegisterJson<CardLayoutData>(AssetKinds.CARD_LAYOUT);
        readers.RegisterJson<BoardLayoutData>(AssetKinds.BOARD_LAYOUT);
        readers.RegisterJson<BattleAudioData>(AssetKinds.AUDIO_SETTINGS);
        return readers;
    }

    public static AssetReaders Create() => Register(new AssetReaders());
}
