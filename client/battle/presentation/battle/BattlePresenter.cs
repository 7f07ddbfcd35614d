using System.Globalization;
using Autofac.Features.AttributeFilters;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Controllers;
using Client.Battle.Control.Settings;
using Client.Battle.Control.Transport;
using Client.Battle.Presentation.Effects;
using Client.Foundation.Battle;
using Client.Foundation.Cards;
using Client.Foundation.Extensions;
using Platform.Application;
using Platform.Composition.Factories;
using Platform.Composition.Signals;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;
using Tarvik;
using Tarvik.Lang;

namespace Client.Battle.Presentation.Battle;

/// <summary>
/// The battle scene's main loop and start-up: once the keyword and card definitions are loaded it makes the
/// game-flow object and has the battle controller create the game, and on every physics step it has the controller
/// update the battle. It counts the time since the game server's last line for its label.
/// </summary>
/// <remarks>
/// The game-flow object is made before the controller is asked to create the game, so the flow's waits for the
/// creation are registered before the creation can happen.
/// </remarks>
public sealed class BattlePresenter : SceneComponent
{
    public const string LAST_MESSAGE_FORMAT = "Last message {0}s ago";

    private readonly TemplateFactory _templateFactory;
    private readonly BattleSceneSettings _sceneSettings;
    private readonly CardBattleController _cardBattleController;
    private readonly ILogger _logger;
    private readonly IKeywordRegistry _keywordRegistry;
    private readonly Task<IReadOnlyDictionary<string, string>> _cardDefinitionTask;
    private readonly Task<string> _keywordsTask;
    private readonly EventProcessor _eventProcessor;
    private readonly SignalBus _signalBus;
    private readonly ResourceCatalog _resources;
    private readonly IVfxSequencePresenterFactory? _vfxSequencePresenterFactory;
    private readonly TaskCompletionSource<GameFlowPresenter> _gameFlow = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _quitHooked;

    public BattlePresenter(
        TemplateFactory templateFactory,
        BattleSceneSettings sceneSettings,
        CardBattleController cardBattleController,
        ILogger logger,
        IKeywordRegistry keywordRegistry,
        [KeyFilter(CardMapInstaller.CARD_DEFINITIONS)] Task<IReadOnlyDictionary<string, string>> cardDefinitionTask,
        [KeyFilter(CardMapInstaller.KEYWORDS)] Task<string> keywordsTask,
        EventProcessor eventProcessor,
        SignalBus signalBus,
        ResourceCatalog resources,
        IVfxSequencePresenterFactory? vfxSequencePresenterFactory = null)
    {
        _templateFactory = templateFactory ?? throw new ArgumentNullException(nameof(templateFactory));
        _sceneSettings = sceneSettings ?? throw new ArgumentNullException(nameof(sceneSettings));
        _cardBattleController = cardBattleController ?? throw new ArgumentNullException(nameof(cardBattleController));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _keywordRegistry = keywordRegistry ?? throw new ArgumentNullException(nameof(keywordRegistry));
        _cardDefinitionTask = cardDefinitionTask ?? throw new ArgumentNullException(nameof(cardDefinitionTask));
        _keywordsTask = keywordsTask ?? throw new ArgumentNullException(nameof(keywordsTask));
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _vfxSequencePresenterFactory = vfxSequencePresenterFactory;
    }

    /// <summary>Shows the time since the game server's last line (editor data).</summary>
    public Label? LastMessageText { get; set; }

    /// <summary>Where the game-flow object is placed (editor data).</summary>
    public Transform? GameFlowParent { get; set; }

    /// <summary>Seconds since the last line the game server sent; only grows in local battles, where none come.</summary>
    public float TimeSinceLastMessage { get; private set; }

    /// <summary>The game-flow object's presenter once the start routine has made it.</summary>
    public Task<GameFlowPresenter> GameFlow => _gameFlow.Task;

    public CardBattleController Controller => _cardBattleController;

    /// <summary>The battle may start: called by the default opening (not awaited) and by the tutorial's start-battle step.</summary>
    public Task Ready()
    {
        _logger.Trace("Notify battle controller ready");
        return _cardBattleController.Ready();
    }

    protected override void Awake()
    {
        if (_signalBus.IsDeclared<TcpMessageReceivedSignal>())
            _signalBus.GetStream<TcpMessageReceivedSignal>().Subscribe(this, static (_, presenter) => presenter.TimeSinceLastMessage = 0).AddTo(this);
        var created = _eventProcessor.Await<CreateGameEvent>().CancelWith(this);
        Flows.Start(Host, _logger, "The game-level effect sequences", async () =>
        {
            var evt = await created;
            var gameEntity = evt.game?.Entity ?? throw new InvalidOperationException("The create-game event carries no game state");
            if (_vfxSequencePresenterFactory != null)
                _vfxSequencePresenterFactory.Run(gameEntity, SceneObject).AddTo(this);
        });
        Host.QuitRequested += OnApplicationQuit;
        _quitHooked = true;
    }

    protected override void Start() => Flows.Start(Host, _logger, "The battle's start", StartGame);

    private async Task StartGame()
    {
        _logger.Trace("Starting new game");
        var keywords = await _keywordsTask.CancelWith(this);
        _keywordRegistry.InitializeKeywords(keywords);

        var template = BattleResources.Template(_resources, _sceneSettings.gameFlowPresenter);
        var flowObject = GameFlowParent != null ? _templateFactory.Create(template, GameFlowParent) : _templateFactory.Create(template);
        _gameFlow.TrySetResult(flowObject.GetComponent<GameFlowPresenter>()
            ?? throw new InvalidOperationException($"The game-flow template '{template.Name}' has no game-flow presenter on its root"));

        var cardDefinitions = await _cardDefinitionTask.CancelWith(this);
        Flows.Start(Host, _logger, "Creating the game", () => _cardBattleController.CreateGame(cardDefinitions, keywords));
    }

    protected override void FixedUpdate()
    {
        _cardBattleController.UpdateBattle();
        TimeSinceLastMessage += Time.FixedDeltaTime;
        if (LastMessageText != null)
            LastMessageText.Text = string.Format(CultureInfo.InvariantCulture, LAST_MESSAGE_FORMAT, (int)TimeSinceLastMessage);
    }

    private void OnApplicationQuit()
    {
        _logger.Trace("Application quit detected");
        _cardBattleController.Dispose();
    }

    protected override void OnDestroy()
    {
        if (_quitHooked) Host.QuitRequested -= OnApplicationQuit;
        _gameFlow.TrySetCanceled();
    }
}
