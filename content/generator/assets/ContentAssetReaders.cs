using Platform.Bundles;

namespace Content.Generator.Assets;

/// <summary>Registers a reader for every record kind the generated bundles hold beyond the platform's own (images, sounds, skeletons).</summary>
public static class ContentAssetReaders
{
    public static AssetReaders Register(AssetReaders readers)
    {
        ArgumentNullException.ThrowIfNull(readers);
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
