using Client.Battle.Control.Interaction;
using Client.Foundation.Battle;
using Platform.Reactive;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Tutorial.Corrective;

/// <summary>
/// Drives the corrective-text view on its own object for both kinds of refusal: the engine's
/// (<see cref="PlayCardFailEvent"/>) and the card-interaction model's. A new refusal while a text shows switches
/// the text and restarts the animation.
/// </summary>
public sealed class CorrectiveTextPresenter : SceneComponent
{
    private readonly EventProcessor _eventProcessor;
    private readonly CardInteractModel _cardInteractModel;

    public CorrectiveTextPresenter(EventProcessor eventProcessor, CardInteractModel cardInteractModel)
    {
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _cardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));
    }

    /// <summary>The view driven; the one on this object unless set.</summary>
    public CorrectiveTextView? View { get; set; }

    protected override void Awake()
    {
        var view = View ??= GetComponent<CorrectiveTextView>()
            ?? throw new InvalidOperationException($"The corrective-text presenter on '{Name}' has no view to drive");
        _eventProcessor.GetObservable<PlayCardFailEvent>()
            .Subscribe(e => { if (e.card is not null) view.ShowCorrectiveText(e.card, e.reason); })
            .AddTo(this);
        _cardInteractModel.OnPlayFailed.Subscribe(item => view.ShowCorrectiveText(item.card, item.reason)).AddTo(this);
    }
}
