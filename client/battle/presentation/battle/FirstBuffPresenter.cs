using Client.Foundation.Battle;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Battle;

/// <summary>
/// The first-minion hint of non-tutorial battles: its animator's "GameStart" is set when the game starts, and the
/// hint goes away with the first minion played by either player (a spell leaves it).
/// </summary>
public sealed class FirstBuffPresenter : SceneComponent
{
    public const string GAME_START = "GameStart";

    private readonly EventProcessor _eventProcessor;

    public FirstBuffPresenter(EventProcessor eventProcessor) =>
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));

    protected override void Awake()
    {
        if (GetComponent<Animator>() is { } animator)
            _eventProcessor.GetObservable<StartGameEvent>().Subscribe(animator, static (_, a) => a.SetBool(GAME_START, true)).AddTo(this);
        _eventProcessor.GetObservable<PlayCardSuccessEvent>()
            .Where(static evt => (evt.card?.Entity ?? evt.deckCard)?.GetComponent<Minion>() != null)
            .Take(1)
            .Subscribe(this, static (_, hint) => hint.SceneObject.Destroy())
            .AddTo(this);
    }
}
