using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Signals;
using Client.Tutorial.Steps;
using Platform.Composition.Signals;
using Platform.UI;

namespace Client.Tutorial.Crafting;

/// <summary>Switches the tutorial's collection to the Cabal tab, where the card to craft is, and passes on at once.</summary>
public sealed class CraftTutorialGotoCabalTab : TutorialStep
{
    private readonly SignalBus _signalBus;

    public CraftTutorialGotoCabalTab(TrackingIdManager idManager, ILifetimeScope scope, SignalBus signalBus) : base(idManager, scope) =>
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));

    /// <summary>No overlays and no scrim: only the signal. Its own completion is never marked, so no named trigger follows it.</summary>
    public override Task Play(Instruction instructor, Graphic clickTrigger, Task tutorialComplete)
    {
        _signalBus.Fire(new GotoCabalTabSignal());
        return Task.CompletedTask;
    }
}
