using Client.Battle.Presentation.Board;
using Platform.Composition.Factories;
using Platform.Hosting;
using Qoz;
using Tarvik;

namespace Client.Battle.Presentation.Units;

/// <summary>
/// The user's minion card on its way: the board's spawn timer at the target slot from the cast until the timer has
/// run (a bounded wait), then gone.
/// </summary>
public sealed class UnitSpawnSequence
{
    /// <summary>How long the timer may stay when its own end never comes.</summary>
    public const float LIMIT_SECONDS = 5f;

    private readonly SceneObjectRegistry _sceneObjectRegistry;
    private readonly BoardPresenter _boardPresenter;
    private readonly TemplateFactory _templateFactory;
    private readonly GameHost _host;
    private readonly ILogger _logger;

    public UnitSpawnSequence(SceneObjectRegistry sceneObjectRegistry, BoardPresenter boardPresenter, TemplateFactory templateFactory, GameHost host, ILogger logger)
    {
        _sceneObjectRegistry = sceneObjectRegistry ?? throw new ArgumentNullException(nameof(sceneObjectRegistry));
        _boardPresenter = boardPresenter ?? throw new ArgumentNullException(nameof(boardPresenter));
        _templateFactory = templateFactory ?? throw new ArgumentNullException(nameof(templateFactory));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>Starts the sequence without waiting; a failure is logged.</summary>
    public void Run(CastCardEvent evt) => Flows.Start(_host, _logger, "A spawn timer", () => Animate(evt));

    public async Task<CastCardEvent> Animate(CastCardEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        var slot = _sceneObjectRegistry.FetchSlot(evt.target)
            ?? throw new InvalidOperationException($"No slot view shows {evt.target}, the target of {evt.deckCard}");
        if (_boardPresenter.SpawnTimerTemplate is not { } template) return evt;
        var timer = _templateFactory.Create(template, _boardPresenter.Transform);
        timer.Transform.Position = slot.GetEffectPosition();
        var view = timer.GetComponentInChildren<SpawnTimerView>();
        try
        {
            if (view != null)
                await Task.WhenAny(view.Completed, _host.Delay(LIMIT_SECONDS, _boardPresenter.DestroyCancellationToken));
        }
        finally
        {
            if (!timer.IsDestroyed) timer.Destroy();
        }
        return evt;
    }

    /// <summary>Makes a sequence for the board and runs it, for the board's casts of the user's minions.</summary>
    public sealed class Factory : IUnitSpawnSequenceFactory
    {
        private readonly TemplateFactory _templateFactory;
        private readonly GameHost _host;
        private readonly ILogger _logger;

        public Factory(TemplateFactory templateFactory, GameHost host, ILogger logger)
        {
            _templateFactory = templateFactory ?? throw new ArgumentNullException(nameof(templateFactory));
            _host = host ?? throw new ArgumentNullException(nameof(host));
            _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        }

        public void Run(BoardPresenter board, CastCardEvent cast)
        {
            ArgumentNullException.ThrowIfNull(board);
            var registry = board.SceneObject.GetComponent<SceneObjectRegistry>()
                ?? throw new InvalidOperationException($"The board '{board.Name}' carries no scene-object registry");
            new UnitSpawnSequence(registry, board, _templateFactory, _host, _logger).Run(cast);
        }
    }
}
