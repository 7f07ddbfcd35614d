using System.Globalization;
using Client.Foundation.Inventory;
using Client.Lobby.Inventory;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;

namespace Client.Lobby.Bank;

/// <summary>
/// The player's gold: "-" until the currency request has ended, then the inventory model's count whatever the
/// request's outcome, and every later change (a purchase shows at once). The label's own text is its format.
/// </summary>
public sealed class GoldPresenter : SceneComponent
{
    public const string PLACEHOLDER = "-";

    private readonly IInventoryModel _inventoryModel;
    private readonly IInventoryService _inventoryService;
    private readonly ILogger _logger;
    private IDisposable? _subscription;
    private string _formatText = "{0}";

    public GoldPresenter(IInventoryModel inventoryModel, IInventoryService inventoryService, ILogger logger)
    {
        _inventoryModel = inventoryModel ?? throw new ArgumentNullException(nameof(inventoryModel));
        _inventoryService = inventoryService ?? throw new ArgumentNullException(nameof(inventoryService));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>Its text is the format: {0} the gold.</summary>
    public Label _goldText { get; set; } = null!;

    /// <summary>The set-up that waits for the currency request; none before the presenter woke.</summary>
    public Task? Setup { get; private set; }

    protected override void Awake()
    {
        _formatText = _goldText.Text;
        _goldText.Text = string.Format(CultureInfo.CurrentCulture, _formatText, PLACEHOLDER);
        Setup = Show();
    }

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _subscription = null;
    }

    private async Task Show()
    {
        try
        {
            await _inventoryService.GetCurrency();
        }
        catch (Exception e)
        {
            _logger.Error(e, "The currency request failed");
        }
        if (IsDestroyed) return;
        _subscription = _inventoryModel.GetItemObservableById(InventoryModel.GOLD).Subscribe(this, static (gold, presenter) =>
            presenter._goldText.Text = string.Format(CultureInfo.CurrentCulture, presenter._formatText, gold.ToString("N0", CultureInfo.CurrentCulture)));
    }
}
