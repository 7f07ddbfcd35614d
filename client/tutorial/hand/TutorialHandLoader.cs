using Client.Tutorial.Battle;
using Platform.Scenes;
using Qoz;

namespace Client.Tutorial.Hand;

/// <summary>Starts the opening-hand show of a tutorial battle, next to the battle's tutorial presenter.</summary>
public sealed class TutorialHandLoader : SceneComponent
{
    private readonly TutorialHandPresenter.Factory? _factory;
    private readonly ILogger _logger;

    /// <param name="factory">None outside the six tutorial battles' composition: then there is no show.</param>
    public TutorialHandLoader(ILogger logger, TutorialHandPresenter.Factory? factory = null)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _factory = factory;
    }

    /// <summary>How many flip cards the show deals (template data).</summary>
    public int cardFlipCount { get; set; } = 3;

    /// <summary>The show, once made.</summary>
    public TutorialHandPresenter? Presenter { get; private set; }

    protected override void Awake()
    {
        var tutorial = GetComponent<TutorialPresenter>()
            ?? throw new InvalidOperationException($"The tutorial hand loader on '{Name}' needs a tutorial presenter on its object");
        if (_factory is null)
        {
            _logger.Warn("No opening-hand show is bound in this battle; the hand is dealt as it comes");
            return;
        }
        try
        {
            Presenter = _factory.Create(cardFlipCount, tutorial);
            Presenter.Transform.SetParent(tutorial.Transform, worldPositionStays: false);
        }
        catch (Exception e)
        {
            // The show only dresses the deal: a battle without it still plays.
            _logger.Error(e, "The tutorial's opening hand could not be made: {0}", e.Message);
        }
    }
}
