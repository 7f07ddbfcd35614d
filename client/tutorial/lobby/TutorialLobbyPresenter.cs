using Client.Foundation.Decks;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Lobby.LobbyScreen;
using Client.Lobby.Packs;
using Client.Tutorial.Tracking;
using Platform.Application;
using Platform.SceneManagement;
using Platform.UI;
using Qoz;

namespace Client.Tutorial.Lobby;

/// <summary>
/// The lobby in its tutorial form: the store tab stays locked until the store stretch (checkpoints 3 to 14), and at
/// the two battle-button checkpoints the battle button stores the next checkpoint and reloads the tutorial's loading
/// scene, which plays the next scripted battle, in place of ordinary matchmaking.
/// </summary>
public class TutorialLobbyPresenter : LobbyPresenter
{
    private readonly TrackingIdManager _trackingIdManager;
    private readonly ISceneLoader _sceneLoader;
    private readonly GameSettings _gameSettings;
    private readonly IUserModel _userModel;
    private readonly ILogger _logger;

    public TutorialLobbyPresenter(IUserModel userModel, IReadOnlyList<DeckModel> decks, GameSettings gameSettings, ISceneLoader sceneLoader,
        IPackOpenScreenPresenter packOpenScreen, IApplicationServices application, BuildSettings buildSettings, ILogger logger,
        TrackingIdManager trackingIdManager, IDeckEditorFactory? deckEditFactory = null)
        : base(userModel, decks, gameSettings, sceneLoader, packOpenScreen, application, buildSettings, logger, deckEditFactory)
    {
        _trackingIdManager = trackingIdManager ?? throw new ArgumentNullException(nameof(trackingIdManager));
        _sceneLoader = sceneLoader;
        _gameSettings = gameSettings;
        _userModel = userModel;
        _logger = logger;
    }

    /// <summary>The store tab's lock, once the lobby view is bound; it ends when the tab has been judged.</summary>
    public Task? StoreLock { get; private set; }

    /// <summary>The store tab is usable only from the store stretch on; the battles and lobby stretches before keep it locked.</summary>
    public static bool LocksStore(GameMode checkpoint) => checkpoint is >= GameMode.Tutorial_1 and <= GameMode.Tutorial_6;

    public override void Initialize(LobbyView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        StoreLock = LockStore(view);
        base.Initialize(view);
    }

    public override void StartMatchmaking()
    {
        var next = _userModel.Checkpoint switch
        {
            GameMode.Tutorial_PlayBattle => GameMode.Tutorial_5,
            GameMode.Tutorial_Crafting_PlayBattle => GameMode.Tutorial_6,
            _ => (GameMode?)null,
        };
        if (next is not { } battle)
        {
            base.StartMatchmaking();
            return;
        }
        View.battleButton.Interactable = false;
        // Not awaited: the user model takes the new checkpoint at once, and a failed store is only logged.
        _ = StoreCheckpoint(battle);
        // The loading scene's mode is read when its container is filled: the checkpoint just stored.
        Matchmaking = _sceneLoader.LoadSceneAsync(_gameSettings.StartingTutorialSceneId, LoadSceneMode.Additive,
            builder => Autofac.RegistrationExtensions.Register(builder, _ => _userModel.Checkpoint));
    }

    private async Task StoreCheckpoint(GameMode checkpoint)
    {
        var stored = await _userModel.SetCheckpoint(checkpoint);
        if (stored.Failure) _logger.Warn(stored.Error, "The tutorial checkpoint {0} was not stored on the server", checkpoint.ToString());
    }

    private async Task LockStore(LobbyView view)
    {
        try
        {
            await view.Host.WaitUntil(() => _trackingIdManager.TryGet(TutorialTrackingIds.LOBBY_STORE_NAV, out _), view.DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (!LocksStore(_userModel.Checkpoint)) return;
        var tab = _trackingIdManager.Get(TutorialTrackingIds.LOBBY_STORE_NAV);
        if (tab.GetComponent<Toggle>() is { } toggle) toggle.Interactable = false;
        else if (tab.GetComponent<Button>() is { } button) button.Interactable = false;
        else _logger.Warn("The lobby's store tab '{0}' has no toggle to lock", tab.Name);
    }
}
