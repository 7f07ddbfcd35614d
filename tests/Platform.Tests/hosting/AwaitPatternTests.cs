/*
 * Runs async flows on a headless host and checks that awaiting the first value of a stream brings
 * the flow back on the host's synchronization context. The constructor takes the manual host out
 * of the test host and loads an empty scene, in which each test builds its own objects. A test
 * starts its flow with Invoke and steps frames until the returned task completes or 20 steps are
 * used up. Note writes into one shared list, and the assertions read order and thread from it.
 */
using Platform.Animation;
using Platform.Hosting;
using Platform.Testing;
using Platform.UI;
using R3;

namespace Platform.Tests.Hosting;

/// <summary>
/// Flows written the way presenters write them: awaiting a marked animator state and a skeletal animation's
/// completion through streams. Each resumes on the main thread inside a frame, after what it waited for.
/// </summary>
public sealed class AwaitPatternTests : IDisposable
{
    private sealed class IntroMarker : ObservableStateMachineBehaviour;

    /// <summary>
    /// At 0.1 s a frame, the 0.3 s state and the 0.5 s clip last about three and five frames, well
    /// inside the 20 steps allowed.
    /// </summary>
    private readonly TestHost _game = TestHost.Headless(frameSeconds: 0.1);
    private readonly ManualHost _host;
    private readonly TestScene _scene;
    private readonly List<string> _log = [];

    public AwaitPatternTests()
    {
        _host = _game.Host;
        _scene = _game.LoadEmptyScene("Flows");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The suffix appears only when the current context is not the host's, so a test proves the
    /// right thread by the absence of that text.
    /// </summary>
    private void Note(string what) =>
        _log.Add($"{what} {_host.Time.FrameCount}{(SynchronizationContext.Current == _host.Context ? "" : " off the main thread")}");

    [Fact]
    public void A_flow_resumes_after_the_marked_state_is_left()
    {
        var controller = new AnimatorController("Curtain").AddTrigger("SceneIntro");
        var open = controller.Root.AddState("Open");
        var closing = controller.Root.AddState("Closing", length: 0.3f).AddBehaviour<IntroMarker>();
        var closed = controller.Root.AddState("Closed");
        open.AddTransition(closing).When("SceneIntro");
        closing.AddTransition(closed).AfterExitTime();
        var animator = _scene.Add<Animator>(_scene.CreateObject("curtain"));
        animator.Controller = controller;
        // Subscribed before the flow starts, so "exit" is logged ahead of "resumed" when both hang
        // on the same state exit.
        animator.GetBehaviour<IntroMarker>()!.OnStateExitAsObservable().Subscribe(_ => Note("exit"));

        async Task PlayIntro()
        {
            animator.SetTrigger("SceneIntro");
            await animator.GetBehaviour<IntroMarker>()!.OnStateExitAsObservable().FirstAsync(TestContext.Current.CancellationToken);
            Note("resumed");
        }
        _host.Step();
        _host.StepUntilComplete(_host.Invoke(PlayIntro), 20);

        Assert.Equal(2, _log.Count);
        Assert.StartsWith("exit ", _log[0]);
        Assert.DoesNotContain("off the main thread", _log[1]);
        Assert.Equal("Closed", animator.CurrentState?.Name);
    }

    [Fact]
    public void A_flow_resumes_with_the_entry_whose_animation_completed()
    {
        var skeleton = _scene.Add<SkeletonAnimation>(_scene.CreateObject("unit", new RectTransform()));
        skeleton.Skeleton = new SkeletonData("unit", [new SkeletonAnimationClip("arrive", 0.5f), new SkeletonAnimationClip("idle", 1f)]);
        var state = skeleton.AnimationState!;
        TrackEntry? completed = null;

        async Task Arrive()
        {
            // FirstAsync subscribes at once, before SetAnimation below starts the clip, so the
            // completion cannot be missed. It takes one value, so later completions of the looping
            // clip do not reach the flow.
            var completion = Observable.FromEvent<Action<TrackEntry>, TrackEntry>(
                    h => h, h => state.Complete += h, h => state.Complete -= h, TestContext.Current.CancellationToken)
                .FirstAsync(TestContext.Current.CancellationToken);
            state.SetAnimation(0, "arrive", loop: false);
            completed = await completion;
            Note("arrived");
            state.SetAnimation(0, "idle", loop: true);
        }
        var flow = _host.StepUntilComplete(_host.Invoke(Arrive), 20);

        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal("arrive", completed?.Animation.Name);
        Assert.Equal("idle", state.GetCurrent(0)?.Animation.Name);
        // Single also fails if the flow noted its arrival twice or not at all.
        Assert.DoesNotContain("off the main thread", _log.Single());
    }
}
