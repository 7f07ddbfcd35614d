/*
 * Parks the tutorial sequence until other code fires a TutorialMoveNextSignal on the signal bus,
 * which lets that code decide when the next step starts.
 */
using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;
using Client.Tutorial.Signals;
using Platform.Composition.Signals;

namespace Client.Tutorial.Input;

/// <summary>Waits for the first <see cref="TutorialMoveNextSignal"/> from now on.</summary>
public sealed class TutorialSignalStep : TutorialStep
{
    private readonly SignalBus _signalBus;

    public TutorialSignalStep(TrackingIdManager idManager, ILifetimeScope scope, SignalBus signalBus) : base(idManager, scope) =>
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        // The signal's content is discarded. There is no time-out: without a signal the wait lasts
        // until the token is cancelled.
        await _signalBus.GetStream<TutorialMoveNextSignal>().FirstAsync(DestroyCancellationToken);
        Clean();
    }
}
