using Client.Battle.Control.Settings;
using Client.Foundation.Battle;
using Client.Foundation.Extensions;
using Platform.Composition.Signals;
using Platform.Scenes;
using Qoz;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Battle;

/// <summary>
/// The game flow of a battle: input is blocked until the game starts, the opening runs once the client has created
/// its game, and the result of the game is handed to <see cref="OnVictory"/>, <see cref="OnDefeat"/> or
/// <see cref="OnDraw"/>, with input blocked again. The default flow and the tutorial's derive from it.
/// </summary>
/// <remarks>
/// Every wait is registered when the object wakes, before the controller can create the game, so none of the three
/// moments is missed; each is awaited once and the flow ends with the object.
/// </remarks>
public abstract class GameFlowPresenter : SceneComponent
{
    private readonly EventProcessor _eventProcessor;
    private readonly SignalBus _signalBus;

    protected GameFlowPresenter(EventProcessor eventProcessor, SignalBus signalBus, ILogger logger)
    {
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        Logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The image over the battle whose object is active while input is blocked (editor data).</summary>
    public SceneObject? InputBlocker { get; set; }

    protected EventProcessor EventProcessor => _eventProcessor;

    protected ILogger Logger { get; }

    public abstract void OnStart();

    public virtual void OnVictory() { }

    public virtual void OnDraw() { }

    public virtual void OnDefeat() { }

    protected override void Awake()
    {
        var created = _eventProcessor.Await<ClientCreateGameEvent>().CancelWith(this);
        var started = _eventProcessor.Await<StartGameEvent>().CancelWith(this);
        var completed = _signalBus.GetStream<GameCompleteSignal>().FirstAsync(DestroyCancellationToken);
        Flows.Start(Host, Logger, "The game flow", () => Run(created, started, completed));
    }

    private async Task Run(Task created, Task started, Task<GameCompleteSignal> completed)
    {
        InputBlocker?.SetActive(true);
        await created;
        OnStart();
        await started;
        InputBlocker?.SetActive(false);
        var result = await completed;
        InputBlocker?.SetActive(true);
        switch (result.State)
        {
            case GameCompleteState.Victory: OnVictory(); break;
            case GameCompleteState.Loss: OnDefeat(); break;
            case GameCompleteState.Tie: OnDraw(); break;
            default: throw new InvalidOperationException($"Unknown game result {result.State}");
        }
    }
}
