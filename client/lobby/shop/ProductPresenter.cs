using Client.Lobby.Purchase;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;
using Result = Qoz.Result;

namespace Client.Lobby.Shop;

/// <summary>
/// One slot of the shop: builds its product's view, waits for the catalogue, shows the price with a coin and
/// starts the purchase when pressed. While a purchase runs the button is off; after a success or a cancel it is on
/// again, after a failed purchase the slot shows its loading visuals with the button off.
/// </summary>
public sealed class ProductPresenter : SceneComponent
{
    private readonly PurchaseableItemInitializer _purchaseableItems;
    private readonly ProductContentViewFactory _productContentViewFactory;
    private readonly ILogger _logger;
    private IDisposable? _clicks;

    public ProductPresenter(PurchaseableItemInitializer purchaseableItems, ProductContentViewFactory productContentViewFactory, ILogger logger)
    {
        _purchaseableItems = purchaseableItems ?? throw new ArgumentNullException(nameof(purchaseableItems));
        _productContentViewFactory = productContentViewFactory ?? throw new ArgumentNullException(nameof(productContentViewFactory));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The product's id in lower case: the catalogue is looked up with it as it stands.</summary>
    public string _productID { get; set; } = "";

    public Button _button { get; set; } = null!;

    public IQozProduct? _targetProduct { get; private set; }

    public ProductView? _productView { get; private set; }

    /// <summary>The set-up routine; none before the slot woke.</summary>
    public Task? Setup { get; private set; }

    /// <summary>The purchase the last press started; none before.</summary>
    public Task? Purchase { get; private set; }

    public void OnClick()
    {
        if (_targetProduct == null || _productView == null || !_button.Interactable) return;
        Purchase = Buy(_targetProduct, _productView);
    }

    protected override void Awake() => Setup = Build();

    protected override void OnDestroy()
    {
        _clicks?.Dispose();
        _clicks = null;
    }

    private async Task Build()
    {
        var view = _productContentViewFactory.Create(_productID);
        view.Transform.SetParent(Transform, worldPositionStays: false);
        var productView = view.GetComponent<ProductView>();
        if (productView == null) return;
        _productView = productView;
        _clicks = _button.OnClickAsObservable().Subscribe(this, static (_, slot) => slot.OnClick());
        _button.Interactable = false;
        productView.CoinIcon?.SetActive(false);
        if (!_purchaseableItems.IsInitialized.IsCompleted)
        {
            productView.LoadingVisuals?.SetActive(true);
            await _purchaseableItems.IsInitialized.WaitAsync(DestroyCancellationToken).ConfigureAwait(true);
        }
        if (IsDestroyed) return;
        if (!_purchaseableItems.PurchaseableItems.TryGetValue(_productID, out var product))
        {
            productView.SetDisabled();
            return;
        }
        _targetProduct = product;
        var initialized = await product.isInitialized.WaitAsync(DestroyCancellationToken).ConfigureAwait(true);
        if (IsDestroyed) return;
        if (initialized.Failure)
        {
            productView.SetDisabled();
            return;
        }
        productView.LoadingVisuals?.SetActive(false);
        productView.CoinIcon?.SetActive(true);
        _button.Interactable = true;
        if (productView.CostText != null) productView.CostText.Text = product.Cost;
    }

    private async Task Buy(IQozProduct product, ProductView view)
    {
        _button.Interactable = false;
        Result<PurchaseProductResult, string> result;
        try
        {
            result = await product.PurchaseProduct();
        }
        catch (Exception e)
        {
            _logger.Error(e, "The purchase of {0} failed", product.ProductID);
            result = Result.Fail<PurchaseProductResult>(e.Message);
        }
        if (IsDestroyed) return;
        if (result.Failure)
        {
            view.SetDisabled();
            return;
        }
        if (result.Value is PurchaseProductResult.Success or PurchaseProductResult.Canceled)
        {
            _button.Interactable = true;
            return;
        }
        view.LoadingVisuals?.SetActive(true);
    }
}
