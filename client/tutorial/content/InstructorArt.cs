using Client.Foundation.Assets;
using Platform.Bundles;
using Platform.Scenes;
using Platform.UI;
using Qoz;

namespace Client.Tutorial.Content;

/// <summary>
/// Puts the generated guide and speech bubble of "ui.asset" into the instructor's two images once they have
/// loaded. Until then, and where the host has no bundles (or a picture cannot be read), the images keep their
/// plain colour shapes. The guide shows untinted; the bubble keeps its cream colour as the tint of its white
/// picture, so its fill is the colour of the plain bubble and the speech text reads on it alike.
/// </summary>
public sealed class InstructorArt : SceneComponent
{
    /// <summary>The guide's picture in "ui.asset".</summary>
    public const string GUIDE = "TutorialGuide";

    /// <summary>The speech bubble's picture in "ui.asset", white inside, tinted by the bubble's colour.</summary>
    public const string SPEECH_BUBBLE = "TutorialSpeechBubble";

    private readonly AssetFactory? _assets;
    private readonly ILogger? _logger;

    public InstructorArt(AssetFactory? assets = null, ILogger? logger = null)
    {
        _assets = assets;
        _logger = logger;
    }

    public Image? _character { get; set; }

    public Image? _bubble { get; set; }

    /// <summary>The load of both pictures, once started (none in a host without an asset factory).</summary>
    public Task? Loading { get; private set; }

    protected override void Awake()
    {
        if (_assets is null) return;
        Loading = Load(_assets);
    }

    private async Task Load(AssetFactory assets)
    {
        var guide = await Picture(assets, GUIDE);
        var bubble = await Picture(assets, SPEECH_BUBBLE);
        // The instructor went with its runner while the pictures loaded.
        if (IsDestroyed) return;
        if (guide != null && _character is { } character)
        {
            character.Texture = guide;
            character.Color = Color.White;
            character.PreserveAspect = true;
        }
        if (bubble != null && _bubble is { } face)
        {
            face.Texture = bubble;
            face.PreserveAspect = true;
        }
    }

    private async Task<Texture?> Picture(AssetFactory assets, string name)
    {
        try
        {
            var asset = await assets.LoadAsset<BinaryAsset>(AssetBundleData.GetUiBundleData(name), null);
            if (asset.Failure)
            {
                _logger?.Warn("The tutorial picture {0} could not be loaded: {1}", name, asset.Error);
                return null;
            }
            return Texture.FromPng(name, asset.Value.Bytes);
        }
        catch (InvalidDataException e)
        {
            _logger?.Warn("The tutorial picture {0} is no picture: {1}", name, e.Message);
            return null;
        }
    }
}
