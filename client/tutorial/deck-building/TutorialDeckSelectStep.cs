using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Client.Tutorial.Tracking;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.DeckBuilding;

/// <summary>Waits for the player's press on the first deck slot's edit button, which must be on screen when the step starts.</summary>
public sealed class TutorialDeckSelectStep : TutorialStep
{
    public TutorialDeckSelectStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope)
    {
    }

    /// <summary>The tracked id of the button (template data).</summary>
    public string _buttonId { get; set; } = TutorialTrackingIds.COLLECTION_DECK_1;

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var button = TrackedButton.Of(IdManager, _buttonId);
        await button.SceneObject.OnPointerClickAsObservable().FirstAsync(DestroyCancellationToken);
        Clean();
    }
}
