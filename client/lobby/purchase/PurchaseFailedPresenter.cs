/*
 * Turns three buttons into one answer that waiting code reads from isDismissed. Create builds the
 * popup from its template and calls Inject, which places it under the lobby root and subscribes to
 * the buttons, so the button properties must be set by then. Each press goes through Cancel or
 * Retry to Dismiss, where the first answer settles the task and destroys the scene object.
 * OnDestroy drops the subscriptions and settles the task if no press has.
 */
using Autofac;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.Purchase;

/// <summary>
/// The purchase's failure: close and cancel give up, retry asks for the purchase to be sent again. The popup then
/// goes; destroyed any other way it counts as given up.
/// </summary>
public sealed class PurchaseFailedPresenter : SceneComponent
{
    private readonly LobbyRoot _lobbyRootTransform;
    /// <summary>
    /// Continuations run asynchronously, so code awaiting the answer does not run inside
    /// TrySetResult, before Dismiss has reached its Destroy call.
    /// </summary>
    private readonly TaskCompletionSource<PurchaseFailPopupAction> _popupCompletionSource = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<IDisposable> _subscriptions = [];

    public PurchaseFailedPresenter(LobbyRoot lobbyRootTransform) =>
        _lobbyRootTransform = lobbyRootTransform ?? throw new ArgumentNullException(nameof(lobbyRootTransform));

    public Button _closeButton { get; set; } = null!;

    public Button _cancelButton { get; set; } = null!;

    public Button _retryButton { get; set; } = null!;

    public string _productId { get; private set; } = "";

    public Task<PurchaseFailPopupAction> isDismissed => _popupCompletionSource.Task;

    public void Inject(string productId)
    {
        _productId = productId ?? throw new ArgumentNullException(nameof(productId));
        Transform.SetParent(_lobbyRootTransform.Transform, worldPositionStays: false);
        // The popup is passed as subscription state, which lets the static lambda run without
        // capturing anything.
        _subscriptions.Add(_closeButton.OnClickAsObservable().Subscribe(this, static (_, popup) => popup.Cancel()));
        _subscriptions.Add(_cancelButton.OnClickAsObservable().Subscribe(this, static (_, popup) => popup.Cancel()));
        _subscriptions.Add(_retryButton.OnClickAsObservable().Subscribe(this, static (_, popup) => popup.Retry()));
    }

    public void Cancel() => Dismiss(PurchaseFailPopupAction.Cancel);

    public void Retry() => Dismiss(PurchaseFailPopupAction.Retry);

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
        // After a press this has no effect, since the task already holds its answer and
        // TrySetResult just returns false.
        _popupCompletionSource.TrySetResult(PurchaseFailPopupAction.Cancel);
    }

    private void Dismiss(PurchaseFailPopupAction action)
    {
        // The answer is set before the destroy because OnDestroy offers Cancel, which could
        // otherwise take the place of a Retry. A second press stops here.
        if (!_popupCompletionSource.TrySetResult(action)) return;
        SceneObject.Destroy();
    }

    public enum PurchaseFailPopupAction
    {
        Cancel = 0,
        Retry = 1,
    }

    /// <summary>Makes failure popups from their template.</summary>
    public sealed class Factory : PopupFactory<PurchaseFailedPresenter>
    {
        public Factory(ILifetimeScope container, ObjectTemplate template) : base(container, template)
        {
        }

        public PurchaseFailedPresenter Create(string productId)
        {
            var popup = Build();
            popup.Inject(productId);
            return popup;
        }
    }
}
