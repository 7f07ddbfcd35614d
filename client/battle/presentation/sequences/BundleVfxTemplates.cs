using AssetBundles;
using Client.Battle.Control.Settings;
using Platform.Bundles;
using Platform.Scenes;
using Platform.UI;
using Qoz;

namespace Client.Battle.Presentation.Sequences;

/// <summary>
/// Effect templates from the bundles' effect records: a picture of the record's size, with a spell target node
/// when the record has one. Each is loaded once; one that cannot be had is logged once and plays nothing.
/// </summary>
/// <remarks>Effect skeletons are not read yet: a skeletal effect shows its picture in place for its step's time.</remarks>
public sealed class BundleVfxTemplates : IVfxTemplates
{
    private readonly IAssetBundleManager _bundles;
    private readonly ILogger _logger;
    private readonly Dictionary<AssetName, Task<ObjectTemplate?>> _templates = new();

    public BundleVfxTemplates(IAssetBundleManager bundles, ILogger logger)
    {
        _bundles = bundles ?? throw new ArgumentNullException(nameof(bundles));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public Task<ObjectTemplate?> Load(AssetName name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_templates.TryGetValue(name, out var template))
        {
            template = Read(name);
            _templates[name] = template;
        }
        return template;
    }

    private async Task<ObjectTemplate?> Read(AssetName name)
    {
        var record = await _bundles.LoadAsset<VfxEffectRecord>(name.bundle, name.asset);
        if (record.Failure)
        {
            _logger.Warn("The effect {0} could not be loaded: {1}", name, record.Error);
            return null;
        }
        var effect = record.Value;
        var picture = await _bundles.LoadAsset<BinaryAsset>(name.bundle, effect.sprite);
        Texture? texture = null;
        if (picture.Success)
        {
            try { texture = Texture.FromPng(effect.sprite, picture.Value.Bytes); }
            catch (Exception e) { _logger.Warn(e, "The picture of the effect {0} could not be read", name); }
        }
        else
        {
            _logger.Warn("The picture of the effect {0} could not be loaded: {1}", name, picture.Error);
        }
        return new ObjectTemplate(name.asset, b =>
        {
            var rect = (RectTransform)b.Root.Transform;
            rect.SizeDelta = new System.Numerics.Vector2(effect.width, effect.height);
            var image = b.Add<Image>();
            image.Texture = texture;
            image.RaycastTarget = false;
            if (effect.hasSpellTargetNode) b.Child(VfxSequenceView.SPELL_TARGET_NODE, new RectTransform());
        }, () => new RectTransform());
    }
}
