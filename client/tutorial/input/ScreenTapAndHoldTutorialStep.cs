using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.Input;

/// <summary>
/// Waits for a press on the input blocker held for <see cref="_holdTime"/> without a release; a release before
/// that cancels the press and the next press starts over. It completes while the finger is still down.
/// </summary>
public sealed class ScreenTapAndHoldTutorialStep : TutorialStep
{
    public ScreenTapAndHoldTutorialStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    /// <summary>Seconds of game time.</summary>
    public float _holdTime { get; set; } = 0.5f;

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var token = DestroyCancellationToken;
        var blocker = clickTrigger.SceneObject;
        while (true)
        {
            await blocker.OnPointerDownAsObservable().FirstAsync(token);
            using var released = new CancellationTokenSource();
            using var watch = blocker.OnPointerUpAsObservable().Take(1).Subscribe(_ => released.Cancel());
            using var both = CancellationTokenSource.CreateLinkedTokenSource(token, released.Token);
            try
            {
                await Host.Delay(_holdTime, both.Token);
                return;
            }
            catch (OperationCanceledException) when (released.IsCancellationRequested && !token.IsCancellationRequested)
            {
                // Lifted too early: wait for the next press.
            }
        }
    }
}
