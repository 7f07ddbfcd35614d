using AssetBundles;
using Content.Generator.Assets;
using Platform.Bundles;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>
/// The record kinds of the generated bundles whose client readers belong to presenters not built yet (unit rigs,
/// effect sequences and templates, the board layout, the battle's sound settings): read here as the generator
/// writes them, so every generated bundle can be loaded through the client's bundle manager.
/// </summary>
public sealed class GeneratorRecordKinds : IAssetKinds
{
    public void Register(AssetReaders readers)
    {
        Add<MinionRigData>(readers, AssetKinds.UNIT_RIG);
        Add<VfxSequence>(readers, AssetKinds.VFX_SEQUENCE);
        Add<EffectTemplateData>(readers, AssetKinds.EFFECT);
        Add<BoardLayoutData>(readers, AssetKinds.BOARD_LAYOUT);
        Add<BattleAudioData>(readers, AssetKinds.AUDIO_SETTINGS);
    }

    private static void Add<T>(AssetReaders readers, string kind) where T : Asset
    {
        if (!readers.Knows(kind)) readers.RegisterJson<T>(kind);
    }
}
