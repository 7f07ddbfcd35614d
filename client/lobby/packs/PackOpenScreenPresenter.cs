using Client.Foundation.Collections;
using Client.Foundation.Inventory;
using Client.Foundation.Popups;
using Client.Foundation.Utilities;
using Client.Foundation.Animation;
using Platform.Animation;
using Platform.Hosting;
using Platform.Reactive;
using Platform.Scenes;
using Qoz;
using R3;
using Tarvik;
using Result = Qoz.Result;

namespace Client.Lobby.Packs;

/// <summary>
/// Drives the pack screen: its open button asks the server to open one pack, takes it off the count once the server
/// has, and plays the pack's sequence; after the sequence the collection is read from the server again, so its counts
/// are the server's (the flip and mini-card views show the same cards, and neither adds them). A failed request shows
/// the server-error popup and changes nothing.
/// </summary>
public class PackOpenScreenPresenter : IPackOpenScreenPresenter
{
    /// <summary>The trigger the open button's press sets on its animator, which bursts.</summary>
    public const string PRESSED_TRIGGER = "Pressed";
    public const string APPEAR_TRIGGER = "appear";

    /// <summary>A burst that never plays (a missing marker) must not hold the screen.</summary>
    public const float BURST_WAIT_SECONDS = 2f;

    private readonly IInventoryModel _inventoryModel;
    private readonly IInventoryService _inventoryService;
    private readonly PackOpenSequencePresenter.Factory _sequenceFactory;
    private readonly PopupPresenter _popupPresenter;
    private readonly CollectionModel _collectionModel;
    private readonly GameHost _host;
    private readonly ILogger _logger;
    private readonly List<IDisposable> _subscriptions = [];
    private PackOpenScreenView? _view;
    private TabGroup? _bottomNav;

    public PackOpenScreenPresenter(IInventoryModel inventoryModel, IInventoryService inventoryService, PackOpenSequencePresenter.Factory sequenceFactory,
        PopupPresenter popupPresenter, CollectionModel collectionModel, GameHost host, ILogger logger)
    {
        _inventoryModel = inventoryModel ?? throw new ArgumentNullException(nameof(inventoryModel));
        _inventoryService = inventoryService ?? throw new ArgumentNullException(nameof(inventoryService));
        _sequenceFactory = sequenceFactory ?? throw new ArgumentNullException(nameof(sequenceFactory));
        _popupPresenter = popupPresenter ?? throw new ArgumentNullException(nameof(popupPresenter));
        _collectionModel = collectionModel ?? throw new ArgumentNullException(nameof(collectionModel));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    protected PackOpenScreenView View => _view ?? throw new InvalidOperationException("The pack screen has no view: its view injects itself when made.");

    /// <summary>The sequence now playing; none outside an opening.</summary>
    public PackOpenSequencePresenter? Sequence { get; private set; }

    /// <summary>The opening the last press started; none before.</summary>
    public Task<Result<bool, Exception>>? Opening { get; private set; }

    public virtual void Inject(PackOpenScreenView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        _view = view;
        view.SceneObject.SetActive(false);
        _subscriptions.Add(view.openButton.OnClickAsObservable().Subscribe(this, static (_, screen) =>
        {
            screen.Opening = screen.OpenPack();
            screen.Opening.WrapErrors();
        }));
        _subscriptions.Add(view.storeButton.OnClickAsObservable().Subscribe(this, static (_, screen) =>
        {
            screen.View.SceneObject.SetActive(false);
            if (screen._bottomNav is { IsDestroyed: false } nav) nav.Selection.Value = 0;
        }));
        _subscriptions.Add(view.backButton.OnClickAsObservable().Subscribe(this, static (_, screen) => screen.View.SceneObject.SetActive(false)));
        _subscriptions.Add(_inventoryModel.GetItemObservableById(PackItems.PACK_ITEM_ID)
            .Subscribe(this, static (count, screen) => screen.View.openButton.Interactable = count > 0 && screen.Sequence == null && !screen.IsOpening));
        _subscriptions.Add(view.SceneObject.OnDestroyAsObservable().Subscribe(this, static (_, screen) => screen.Dispose()));
    }

    public virtual void Show(TabGroup bottomNav)
    {
        _bottomNav = bottomNav ?? throw new ArgumentNullException(nameof(bottomNav));
        View.SceneObject.SetActive(true);
    }

    private bool IsOpening => Opening is { IsCompleted: false };

    public virtual async Task<Result<bool, Exception>> OpenPack()
    {
        var view = View;
        var token = view.DestroyCancellationToken;
        view.openButton.Interactable = false;
        view.storeButton.SceneObject.SetActive(false);
        view.backButton.SceneObject.SetActive(false);
        try
        {
            var burst = Burst(view, token);
            var request = _inventoryService.OpenPack();
            await Task.WhenAll(burst, request);
            var reply = await request;
            if (reply.Success)
            {
                _inventoryModel.AddValueToItemGroup(PackItems.PACK_ITEM_ID, -1);
                var sequence = _sequenceFactory.Create(reply.Value);
                Sequence = sequence;
                sequence.SceneObject.Transform.SetParent(view.sequenceParent ?? view.SceneObject.Transform, worldPositionStays: false);
                await sequence.SceneObject.OnDestroyAsObservable().FirstOrDefaultAsync(cancellationToken: token);
                Sequence = null;
                var reload = await _collectionModel.LoadCards();
                if (reload.Failure) _logger.Warn(reload.Error, "The collection could not be read again after a pack was opened");
                return Result.Ok<bool, Exception>(true);
            }

            var popup = _popupPresenter.ShowOk(PopupPresenter.SERVER_ERROR);
            await popup.Button1ClickAsObservable().FirstOrDefaultAsync(cancellationToken: token);
            return Result.Fail<bool, Exception>(reply.Error);
        }
        catch (OperationCanceledException e) when (token.IsCancellationRequested)
        {
            // The screen went with its scene (a restart, a sign-out): nobody is left to tell, and it is no error.
            return Result.Fail<bool, Exception>(e);
        }
        finally
        {
            Sequence = null;
            if (!view.IsDestroyed)
            {
                view.openButtonAnimator.SetTrigger(APPEAR_TRIGGER);
                view.openButton.Interactable = _inventoryModel.GetItemCountById(PackItems.PACK_ITEM_ID) > 0;
                view.storeButton.SceneObject.SetActive(true);
                view.backButton.SceneObject.SetActive(true);
            }
        }
    }

    /// <summary>The first entry into the open button's marked burst state, or the bound, whichever comes first.</summary>
    private async Task Burst(PackOpenScreenView view, CancellationToken token)
    {
        var animator = view.openButtonAnimator;
        var marker = animator.GetBehaviour<AnimatorStateTrigger>();
        if (marker == null)
        {
            _logger.Warn($"The pack screen's open button animator '{animator.Controller?.Name}' marks no burst state.");
            return;
        }
        var entered = marker.OnStateEnterAsObservable().FirstOrDefaultAsync(cancellationToken: token);
        animator.SetTrigger(PRESSED_TRIGGER);
        var bound = _host.Delay(BURST_WAIT_SECONDS, token);
        if (await Task.WhenAny(entered, bound) == bound) _logger.Warn("The pack screen's open button did not burst in time.");
    }

    private void Dispose()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
    }
}
