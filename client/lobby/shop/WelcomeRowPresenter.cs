using Client.Foundation.User;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.Shop;

/// <summary>
/// The shop's welcome-bundle row: shown only while the user may still buy the bundle, the catalogue lists it and its
/// product has been set up; hidden again as soon as the user model says the bundle is gone. Where the shop gives it
/// the products below, they move up by <see cref="_productsShift"/> into the row's place while it is hidden.
/// </summary>
public sealed class WelcomeRowPresenter : SceneComponent
{
    private readonly PurchaseableItemInitializer _purchaseableItems;
    private readonly IUserModel _userModel;
    private IDisposable? _subscription;
    private int _value;

    public WelcomeRowPresenter(PurchaseableItemInitializer purchaseableItems, IUserModel userModel)
    {
        _purchaseableItems = purchaseableItems ?? throw new ArgumentNullException(nameof(purchaseableItems));
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
    }

    public SceneObject _welcomeRowTarget { get; set; } = null!;

    /// <summary>The catalogue id of the welcome bundle, compared letter for letter with the catalogue's lower-case ids.</summary>
    public string _productID { get; set; } = "";

    public IQozProduct? _targetProduct { get; private set; }

    /// <summary>The products under the row, optional; they stand at their template place while the row shows.</summary>
    public RectTransform? _products { get; set; }

    /// <summary>How far the products move up while the row is hidden.</summary>
    public float _productsShift { get; set; }

    private float _productsY;

    /// <summary>The handling of the last value of the bundle's availability.</summary>
    public Task? Showing { get; private set; }

    protected override void Awake()
    {
        _productsY = _products?.AnchoredPosition.Y ?? 0;
        _subscription = _userModel.IsWelcomeBundleAvailable.Subscribe(this, static (available, row) => row.Showing = row.Show(available));
    }

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _subscription = null;
    }

    private async Task Show(bool available)
    {
        // A later value of the availability decides; an earlier one still waiting must not show the row after it.
        var value = ++_value;
        SetRowShown(false);
        if (!available) return;
        await _purchaseableItems.IsInitialized.WaitAsync(DestroyCancellationToken).ConfigureAwait(true);
        if (IsDestroyed || value != _value) return;
        if (!_purchaseableItems.PurchaseableItems.TryGetValue(_productID, out var product)) return;
        _targetProduct = product;
        var initialized = await product.isInitialized.WaitAsync(DestroyCancellationToken).ConfigureAwait(true);
        if (IsDestroyed || value != _value) return;
        SetRowShown(initialized.Success);
    }

    private void SetRowShown(bool shown)
    {
        _welcomeRowTarget.SetActive(shown);
        if (_products != null) _products.AnchoredPosition = _products.AnchoredPosition with { Y = shown ? _productsY : _productsY + _productsShift };
    }
}
