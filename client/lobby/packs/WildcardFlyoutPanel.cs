using System.Numerics;
using Client.Foundation.Settings;
using Platform.Animation;
using Platform.Hosting;
using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Lobby.Packs;

/// <summary>
/// The pack screen's wildcard fly-out: one slot per rarity; each doober is an icon in the rarity's colour that flies
/// from where its card lay to the rarity's slot over <see cref="FLIGHT_SECONDS"/>, then goes away.
/// </summary>
public sealed class WildcardFlyoutPanel : SceneComponent, IWildcardFlyout
{
    public const float FLIGHT_SECONDS = 0.5f;
    public const float ICON_SIZE = 90f;

    private readonly GameHost _host;
    private readonly GameSettings _settings;

    public WildcardFlyoutPanel(GameHost host, GameSettings settings)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    /// <summary>The slot each rarity's icons fly to.</summary>
    public Dictionary<Rarity, Transform> _slots { get; set; } = [];

    public Animator? _animator { get; set; }

    public Animator? Animator => _animator;

    /// <summary>Icons landed so far, by rarity.</summary>
    public Dictionary<Rarity, int> Landed { get; } = [];

    public async Task AnimateDoober(Rarity rarity, Vector2 start, CancellationToken cancellationToken)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, DestroyCancellationToken);
        var token = linked.Token;
        var target = _slots.TryGetValue(rarity, out var slot) ? slot : Transform;
        var icon = Ui.CreateChild(SceneObject, $"Doober_{rarity}", ICON_SIZE, ICON_SIZE);
        var image = icon.AddComponent<Image>();
        image.Color = _settings.rarityColors.TryGetValue(rarity.ToString(), out var color) ? color : Color.White;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = ICON_SIZE / 2;
        image.RaycastTarget = false;
        try
        {
            var from = new Vector3(start, 0);
            var elapsed = 0f;
            while (elapsed < FLIGHT_SECONDS)
            {
                var t = elapsed / FLIGHT_SECONDS;
                icon.Transform.Position = Vector3.Lerp(from, target.Position, t * (2 - t));
                await _host.NextFrame(token);
                elapsed += _host.Time.DeltaTime;
            }
            Landed[rarity] = Landed.GetValueOrDefault(rarity) + 1;
        }
        finally
        {
            if (!icon.IsDestroyed) icon.Destroy();
        }
    }
}
