/*
 * Holds the tutorial sequence for a set delay and touches neither the instructor nor the input
 * blocker.
 */
using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.Input;

/// <summary>Passes on after <see cref="_seconds"/> of game time.</summary>
public sealed class TimedTutorialStep : TutorialStep
{
    public TimedTutorialStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    public float _seconds { get; set; } = 6f;

    /// <summary>
    /// Destroying the step cancels the token, which ends the delay early as a cancellation.
    /// </summary>
    protected override Task OnPlay(Instruction instructor, Graphic clickTrigger) => Host.Delay(_seconds, DestroyCancellationToken);
}
