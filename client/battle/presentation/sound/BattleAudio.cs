using AssetBundles;
using Client.Battle.Control.Composition;
using Qoz;

namespace Client.Battle.Presentation.Sound;

/// <summary>
/// The battle's sound settings, filled from the sound bundle's record when the battle opens. Until then (and when the
/// record cannot be had) every sound is silent.
/// </summary>
public sealed class BattleAudio
{
    public BattleAudio(CardBattleInstaller.AudioSettings settings, IAssetBundleManager bundles, ILogger logger)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        ArgumentNullException.ThrowIfNull(bundles);
        ArgumentNullException.ThrowIfNull(logger);
        Loaded = Load(bundles, logger);
    }

    public CardBattleInstaller.AudioSettings Settings { get; }

    /// <summary>Completes once the settings are filled (or the record was found missing).</summary>
    public Task Loaded { get; }

    private async Task Load(IAssetBundleManager bundles, ILogger logger)
    {
        try
        {
            var record = await bundles.LoadAsset<BattleAudioRecord>(BattleAudioRecord.BUNDLE, BattleAudioRecord.ASSET);
            if (record.Success) record.Value.CopyTo(Settings);
            else logger.Warn("The battle's sounds could not be loaded; the battle is silent: {0}", record.Error);
        }
        catch (Exception e)
        {
            logger.Warn(e, "The battle's sounds could not be read; the battle is silent");
        }
    }
}
