using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.Input;

/// <summary>Waits for the first click of the button tracked under <see cref="_trackingId"/>, which must be tracked when the step starts.</summary>
public sealed class ButtonIdClickStep : TutorialStep
{
    public ButtonIdClickStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    public string _trackingId { get; set; } = "";

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var button = IdManager.Get(_trackingId).GetComponent<Button>()
            ?? throw new InvalidOperationException($"The object tracked as '{_trackingId}' has no button");
        await button.OnClickAsObservable().FirstAsync(DestroyCancellationToken);
        Clean();
    }
}
