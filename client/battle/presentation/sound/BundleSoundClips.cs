using Client.Battle.Control.Settings;
using AssetBundles;
using Platform.Audio;
using Platform.Bundles;
using Qoz;

namespace Client.Battle.Presentation.Sound;

/// <summary>
/// Clips from the sound bundles through the bundle manager, read as WAV files and kept for the source's life, so that
/// a sound played many times (a card cast) is loaded and decoded once. A clip that cannot be had is logged once and
/// plays as silence.
/// </summary>
public sealed class BundleSoundClips : ISoundClipSource
{
    private readonly IAssetBundleManager _bundles;
    private readonly ILogger _logger;
    private readonly Dictionary<AssetName, Task<AudioClip?>> _clips = new();

    public BundleSoundClips(IAssetBundleManager bundles, ILogger logger)
    {
        _bundles = bundles ?? throw new ArgumentNullException(nameof(bundles));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public Task<AudioClip?> Load(AssetName name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_clips.TryGetValue(name, out var clip))
        {
            clip = Read(name);
            _clips[name] = clip;
        }
        return clip;
    }

    private async Task<AudioClip?> Read(AssetName name)
    {
        try
        {
            var loaded = await _bundles.LoadAsset<BinaryAsset>(name.bundle, name.asset);
            if (loaded.Success) return AudioClip.FromWav(name.asset, loaded.Value.Bytes);
            _logger.Warn("The sound {0} could not be loaded: {1}", name, loaded.Error);
        }
        catch (Exception e)
        {
            _logger.Warn(e, "The sound {0} could not be read", name);
        }
        return null;
    }
}
