/*
 * Shows what was bought and lets the purchase flow wait on isComplete until the player is done.
 * Create builds the popup and hands Inject the product id with the view factory held by the
 * popup's own factory; Inject fills the product holder, subscribes to the three buttons and then
 * puts the popup under the lobby root. Every button ends in Complete, which settles the task once
 * and destroys the scene object. OnDestroy settles it too when no button did.
 */
using Autofac;
using Client.Lobby.Shop;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.Purchase;

/// <summary>
/// The purchase's success: shows the product; confirm and close end it, open-pack first opens the lobby's pack
/// screen. It then goes. Destroyed any other way it ends too, so no purchase waits on it for ever.
/// </summary>
public sealed class PurchaseSuccessfulPresenter : SceneComponent
{
    private readonly LobbyRoot _lobbyRootTransform;
    private readonly ILobbyPresenter _lobby;
    /// <summary>
    /// Awaiting code resumes asynchronously rather than inside TrySetResult, so Complete goes on to
    /// its Destroy call first. The result is only ever true, so it says the popup ended, not which
    /// button ended it.
    /// </summary>
    private readonly TaskCompletionSource<bool> _dialogCompletion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<IDisposable> _subscriptions = [];

    public PurchaseSuccessfulPresenter(LobbyRoot lobbyRootTransform, ILobbyPresenter lobby)
    {
        _lobbyRootTransform = lobbyRootTransform ?? throw new ArgumentNullException(nameof(lobbyRootTransform));
        _lobby = lobby ?? throw new ArgumentNullException(nameof(lobby));
    }

    public Button _confirmButton { get; set; } = null!;

    public Button _closeButton { get; set; } = null!;

    public Button _openPackButton { get; set; } = null!;

    public Transform _productViewRoot { get; set; } = null!;

    /// <summary>
    /// Empty until Inject sets it.
    /// </summary>
    public string _productId { get; private set; } = "";

    /// <summary>Completes (true) when the popup is closed by any of its buttons.</summary>
    public Task<bool> isComplete => _dialogCompletion.Task;

    public void Inject(string productId, ProductDialogContentViewFactory productContentViewFactory)
    {
        // Both arguments are checked before any view is made or button subscribed.
        _productId = productId ?? throw new ArgumentNullException(nameof(productId));
        ArgumentNullException.ThrowIfNull(productContentViewFactory);
        var content = productContentViewFactory.Create(_productId);
        content.Transform.SetParent(_productViewRoot, worldPositionStays: false);
        _subscriptions.Add(_confirmButton.OnClickAsObservable().Subscribe(this, static (_, popup) => popup.Complete()));
        _subscriptions.Add(_closeButton.OnClickAsObservable().Subscribe(this, static (_, popup) => popup.Complete()));
        _subscriptions.Add(_openPackButton.OnClickAsObservable().Subscribe(this, static (_, popup) =>
        {
            // The pack screen is asked for while this popup still exists; Complete then gives the
            // same result as the other buttons, so the waiting code needs no separate case.
            popup._lobby.ShowPackOpenScreen();
            popup.Complete();
        }));
        // Attached last, so if creating the product view throws, the popup has not yet been put on
        // the lobby's canvas.
        Transform.SetParent(_lobbyRootTransform.Transform, worldPositionStays: false);
    }

    protected override void OnDestroy()
    {
        // Subscriptions go first, so no later press can call into a destroyed popup.
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
        _dialogCompletion.TrySetResult(true);
    }

    private void Complete()
    {
        // Only the call that settles the task goes on to destroy; a further press returns here.
        if (!_dialogCompletion.TrySetResult(true)) return;
        SceneObject.Destroy();
    }

    /// <summary>Makes success popups from their template.</summary>
    public sealed class Factory : PopupFactory<PurchaseSuccessfulPresenter>
    {
        private readonly ProductDialogContentViewFactory _productContentViewFactory;

        public Factory(ILifetimeScope container, ObjectTemplate template, ProductDialogContentViewFactory productContentViewFactory)
            : base(container, template) =>
            _productContentViewFactory = productContentViewFactory ?? throw new ArgumentNullException(nameof(productContentViewFactory));

        public PurchaseSuccessfulPresenter Create(string productId)
        {
            var popup = Build();
            popup.Inject(productId, _productContentViewFactory);
            return popup;
        }
    }
}
