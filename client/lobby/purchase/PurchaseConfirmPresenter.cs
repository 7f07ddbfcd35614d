using Autofac;
using Client.Foundation.Inventory;
using Client.Lobby.Shop;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.Purchase;

/// <summary>
/// The purchase confirmation: shows the product, and its confirm button is on exactly when the player holds at
/// least the price in the currency (decided once, when it opens). The first press decides; the popup then goes.
/// A popup destroyed before any press counts as declined, so no purchase waits on it for ever.
/// </summary>
public sealed class PurchaseConfirmPresenter : SceneComponent
{
    private readonly LobbyRoot _canvasRoot;
    private readonly ProductDialogContentViewFactory _productContentViewFactory;
    private readonly IInventoryModel _inventoryModel;
    private readonly TaskCompletionSource<bool> _confirmTaskSource = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<IDisposable> _subscriptions = [];

    public PurchaseConfirmPresenter(LobbyRoot canvasRoot, ProductDialogContentViewFactory productContentViewFactory, IInventoryModel inventoryModel)
    {
        _canvasRoot = canvasRoot ?? throw new ArgumentNullException(nameof(canvasRoot));
        _productContentViewFactory = productContentViewFactory ?? throw new ArgumentNullException(nameof(productContentViewFactory));
        _inventoryModel = inventoryModel ?? throw new ArgumentNullException(nameof(inventoryModel));
    }

    public Button _confirmButton { get; set; } = null!;

    public Button _cancelButton { get; set; } = null!;

    public Transform _productViewParent { get; set; } = null!;

    public string _productId { get; private set; } = "";

    public string _currencyType { get; private set; } = "";

    public int _cost { get; private set; }

    /// <summary>True when confirmed, false when declined.</summary>
    public Task<bool> confirmTask => _confirmTaskSource.Task;

    /// <summary>Takes the factory's arguments and opens the popup over the lobby.</summary>
    public void Inject(string productId, string currencyType, int cost)
    {
        _productId = productId ?? throw new ArgumentNullException(nameof(productId));
        _currencyType = currencyType ?? throw new ArgumentNullException(nameof(currencyType));
        _cost = cost;
        Transform.SetParent(_canvasRoot.Transform, worldPositionStays: false);
        var content = _productContentViewFactory.Create(_productId);
        content.Transform.SetParent(_productViewParent, worldPositionStays: false);
        _confirmButton.Interactable = _inventoryModel.GetItemCountById(_currencyType) >= _cost;
        _subscriptions.Add(_confirmButton.OnClickAsObservable().Subscribe(this, static (_, popup) => popup.Decide(true)));
        _subscriptions.Add(_cancelButton.OnClickAsObservable().Subscribe(this, static (_, popup) => popup.Decide(false)));
    }

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
        _confirmTaskSource.TrySetResult(false);
    }

    private void Decide(bool confirmed)
    {
        if (!_confirmTaskSource.TrySetResult(confirmed)) return;
        SceneObject.Destroy();
    }

    /// <summary>Makes confirmation popups from their template.</summary>
    public sealed class Factory : PopupFactory<PurchaseConfirmPresenter>
    {
        public Factory(ILifetimeScope container, ObjectTemplate template) : base(container, template)
        {
        }

        public PurchaseConfirmPresenter Create(string productId, string currencyType, int cost)
        {
            var popup = Build();
            popup.Inject(productId, currencyType, cost);
            return popup;
        }
    }
}
