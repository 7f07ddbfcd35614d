using Client.Tutorial.Battle;
using Platform.Scenes;

namespace Client.Tutorial.Hand;

/// <summary>Starts the opening-hand show of a tutorial battle, next to the battle's tutorial presenter.</summary>
public sealed class TutorialHandLoader : SceneComponent
{
    private readonly TutorialHandPresenter.Factory _factory;

    public TutorialHandLoader(TutorialHandPresenter.Factory factory) => _factory = factory ?? throw new ArgumentNullException(nameof(factory));

    /// <summary>How many flip cards the show deals (template data).</summary>
    public int cardFlipCount { get; set; } = 3;

    /// <summary>The show, once made.</summary>
    public TutorialHandPresenter? Presenter { get; private set; }

    protected override void Awake()
    {
        var tutorial = GetComponent<TutorialPresenter>()
            ?? throw new InvalidOperationException($"The tutorial hand loader on '{Name}' needs a tutorial presenter on its object");
        Presenter = _factory.Create(cardFlipCount, tutorial);
        Presenter.Transform.SetParent(tutorial.Transform, worldPositionStays: false);
    }
}
