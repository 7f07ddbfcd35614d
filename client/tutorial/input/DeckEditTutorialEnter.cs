using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.Input;

/// <summary>Waits for the first pointer click on the lobby's cards tab, which must be tracked when the step starts.</summary>
public sealed class DeckEditTutorialEnter : TutorialStep
{
    public DeckEditTutorialEnter(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    public string _buttonId { get; set; } = Tracking.TutorialTrackingIds.LOBBY_CARDS_NAV;

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var toggle = IdManager.Get(_buttonId).GetComponent<Toggle>()
            ?? throw new InvalidOperationException($"The object tracked as '{_buttonId}' has no toggle");
        await toggle.SceneObject.OnPointerClickAsObservable().FirstAsync(DestroyCancellationToken);
        Clean();
    }
}
