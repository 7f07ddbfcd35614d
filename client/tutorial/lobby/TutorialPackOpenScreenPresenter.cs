using Client.Foundation.Collections;
using Client.Foundation.Inventory;
using Client.Foundation.Popups;
using Client.Lobby.Packs;
using Client.Tutorial.Signals;
using Platform.Composition.Signals;
using Platform.Hosting;
using Platform.Reactive;
using Qoz;
using R3;

namespace Client.Tutorial.Lobby;

/// <summary>
/// The pack screen in its tutorial form: its store button is off (the store comes last), and leaving the screen or
/// ending an opening, well or not, tells the tutorial it may go on.
/// </summary>
public class TutorialPackOpenScreenPresenter : PackOpenScreenPresenter
{
    private readonly SignalBus _signalBus;

    public TutorialPackOpenScreenPresenter(IInventoryModel inventoryModel, IInventoryService inventoryService,
        PackOpenSequencePresenter.Factory sequenceFactory, PopupPresenter popupPresenter, CollectionModel collectionModel, GameHost host,
        ILogger logger, SignalBus signalBus)
        : base(inventoryModel, inventoryService, sequenceFactory, popupPresenter, collectionModel, host, logger) =>
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));

    public override void Inject(PackOpenScreenView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        base.Inject(view);
        view.storeButton.Interactable = false;
        view.backButton.OnClickAsObservable().Subscribe(this, static (_, screen) => screen._signalBus.Fire(new TutorialMoveNextSignal()))
            .AddTo(view.SceneObject);
    }

    public override async Task<Result<bool, Exception>> OpenPack()
    {
        try
        {
            return await base.OpenPack();
        }
        finally
        {
            _signalBus.Fire(new TutorialMoveNextSignal());
        }
    }
}
