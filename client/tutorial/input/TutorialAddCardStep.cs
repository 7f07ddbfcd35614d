/*
 * Pauses the tutorial sequence until the signal bus delivers a CardAddedToDeckSignal, without
 * changing the instructor or the input blocker.
 */
using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;
using Client.Foundation.Decks;
using Platform.Composition.Signals;

namespace Client.Tutorial.Input;

/// <summary>Waits for the first card added to a deck from now on.</summary>
public sealed class TutorialAddCardStep : TutorialStep
{
    private readonly SignalBus _signalBus;

    public TutorialAddCardStep(TrackingIdManager idManager, ILifetimeScope scope, SignalBus signalBus) : base(idManager, scope) =>
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        // FirstAsync throws if the token is cancelled or the stream completes empty, so Clean runs
        // only after a real signal.
        await _signalBus.GetStream<CardAddedToDeckSignal>().FirstAsync(DestroyCancellationToken);
        Clean();
    }
}
