using Client.Battle.Control.Preloading;
using Client.Foundation.Assets;
using Client.Foundation.Extensions;
using Client.Foundation.Logging;
using Client.Foundation.Pools;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Portraits;

/// <summary>
/// Puts a card's artwork on the card. The artwork lives in a bundle of its own, so every spawn loads it through the
/// asset factory and the shared portrait cache, hiding the artwork root meanwhile, and announces the entity on
/// <see cref="Loaded"/> once the portrait is in place. A load overtaken by the view's return or destruction ends
/// silently; a failed load leaves the card without artwork and still announces it.
/// </summary>
public sealed class CardPortraitView : SceneComponent, IEntityPoolHandler
{
    private readonly BehaviorSubject<Entity?> _loaded = new(null);
    private readonly AssetFactory _assetFactory;
    private readonly PortraitAssetsCache _portraitAssetsCache;
    private readonly IEngineLog _logger;
    private Card? _card;
    private int _spawns;

    public CardPortraitView(AssetFactory assetFactory, PortraitAssetsCache portraitAssetsCache, IEngineLog logger)
    {
        _assetFactory = assetFactory ?? throw new ArgumentNullException(nameof(assetFactory));
        _portraitAssetsCache = portraitAssetsCache ?? throw new ArgumentNullException(nameof(portraitAssetsCache));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public SceneObject? Root { get; set; }

    public PortraitType PortraitType { get; set; }

    public Texture? SummonPortraitMask { get; set; }

    public Texture? SpellPortraitMask { get; set; }

    public Image? PortraitMaskImage { get; set; }

    public Image? PortraitImage { get; set; }

    public Image? PortraitBgImage { get; set; }

    /// <summary>The entity of each card whose portrait finished loading here; replays the latest (none before the first).</summary>
    public Observable<Entity?> Loaded => _loaded;

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _card = entity.GetComponent<Card>() ?? throw new InvalidOperationException($"The entity {entity.Id} shown by '{Name}' is no card.");
        var definition = entity.GetComponent<Definition>()
            ?? throw new InvalidOperationException($"The card entity {entity.Id} shown by '{Name}' has no definition.");
        // The name is checked by the bundle manager, which refuses an unsafe one with a failed load.
        var bundle = AssetBundleData.GetCardPortraitBundleData(definition.AssetBundleName ?? "");
        var load = LoadPortrait(bundle, ++_spawns).CancelWith(recycleObservable).CancelWith(this);
        Root?.SetActive(false);
        if (PortraitMaskImage != null)
            PortraitMaskImage.Texture = entity.GetComponent<Minion>() != null ? SummonPortraitMask : SpellPortraitMask;
        _ = Show(entity, load);
    }

    /// <summary>Sets the portrait from the bundle, or logs the failure and hides the portrait.</summary>
    public Task LoadPortrait(AssetBundleData portraitBundle) => LoadPortrait(portraitBundle, _spawns);

    // The cancellation of a spawn's load only stops its waiters: the load itself runs on, so one that finishes
    // after the view was reused for another card must leave the newer card's pictures alone.
    private async Task LoadPortrait(AssetBundleData portraitBundle, int spawn)
    {
        var loaded = await _assetFactory.LoadAsset(portraitBundle, _portraitAssetsCache);
        if (spawn != _spawns || IsDestroyed) return;
        if (loaded.Success)
        {
            var assets = loaded.Value;
            if (PortraitType == PortraitType.Full)
            {
                Put(PortraitImage, assets.portraitFull);
                Put(PortraitBgImage, assets.portraitFullBg);
                PortraitBgImage?.SceneObject.SetActive(true);
            }
            else
            {
                Put(PortraitImage, assets.portrait);
            }
            PortraitImage?.SceneObject.SetActive(true);
            return;
        }
        _logger.Log(LogType.Error, "CardPortrait", $"Failed to load portrait assets for {_card} error: {loaded.Error}");
        PortraitImage?.SceneObject.SetActive(false);
        if (PortraitType == PortraitType.Full) PortraitBgImage?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => _loaded.Dispose();

    private async Task Show(Entity entity, Task load)
    {
        try
        {
            await load;
        }
        catch (OperationCanceledException)
        {
            // Overtaken by the next spawn or by the view's end: that spawn shows its own card.
            return;
        }
        catch (Exception e)
        {
            _logger.LogException(e);
        }
        if (IsDestroyed) return;
        Root?.SetActive(true);
        _loaded.OnNext(entity);
    }

    // Images here hold no material of their own, so nothing is shared between views to copy.
    private static void Put(Image? image, Texture picture)
    {
        if (image != null) image.Texture = picture;
    }
}
