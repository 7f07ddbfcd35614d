/*
 * Checks how a tutorial step plays and how the step runner moves through several steps, on a
 * headless host whose frames advance when a test steps them. Each test adds steps to the runner
 * object of its own StepScene, starts one through Play or all through TutorialStepRunner, steps
 * frames, then reads the returned task, Played, the overlays and the scrim pieces. The constructor
 * adds the scrim before any step exists. WaitForever and Failing replace a step's own wait to hold
 * it open or break it.
 */
using System.Numerics;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Scrim;
using Client.Tutorial.Steps;
using Client.Tutorial.Tests.Support;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Tests.Steps;

public sealed class TutorialStepTests : IDisposable
{
    private readonly StepScene _scene = new();
    private readonly DynamicScrim _scrim;

    public TutorialStepTests() => _scrim = _scene.AddScrim();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Starts the step inside the host, so it advances with the stepped frames. Without a complete
    /// task it gets one that never ends, so the tutorial's completion cannot be what finishes the
    /// play.
    /// </summary>
    private Task Play(TutorialStep step, Task? complete = null) =>
        _scene.Test.Host.Invoke(() => step.Play(_scene.Instructor, _scene.Blocker, complete ?? new TaskCompletionSource().Task));

    /// <summary>
    /// The animator declares just the triggers passed in, which lets a test build overlays that do
    /// or do not know a given trigger.
    /// </summary>
    private static ObjectTemplate Overlay(string name, params string[] triggers) => new(name, b =>
    {
        var animator = b.Add<Animator>();
        var controller = new AnimatorController(name);
        foreach (var trigger in triggers) controller.AddTrigger(trigger);
        controller.Root.SetDefault(controller.Root.AddState("Idle"));
        animator.Controller = controller;
    }, () => new RectTransform());

    /// <summary>
    /// The object is inactive while TrackingId is added, so the id is already set when the object
    /// becomes active.
    /// </summary>
    private void Track(string id, Vector2 at)
    {
        var rect = _scene.Rect(id, at, new Vector2(200f, 100f));
        rect.SceneObject.SetActive(false);
        _scene.Scene.Add<TrackingId>(rect.SceneObject).value = id;
        rect.SceneObject.SetActive(true);
    }

    [Fact]
    public void A_plain_step_completes_at_once_and_marks_itself_played()
    {
        var step = _scene.AddStep<TutorialStep>();

        var played = Play(step);
        _scene.Test.Step();

        Assert.True(played.IsCompletedSuccessfully);
        Assert.True(step.Played.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_complete_tutorial_ends_the_play_after_the_overlays_and_scrim_and_still_clears_the_scrim()
    {
        Track("Save", new Vector2(0f, 100f));
        var step = _scene.AddStep<WaitForever>();
        step._overlayTemplates = [Overlay("Arrow")];
        step._scrimIds = ["Save"];

        var played = Play(step, Task.CompletedTask);
        _scene.Test.Step(2);

        Assert.True(played.IsCompletedSuccessfully);
        Assert.True(step.Played.IsCompletedSuccessfully);
        Assert.Single(step.Overlays);
        Assert.Empty(_scrim.Scrims);
        // Released is still pending, so the play ended because of the completed tutorial and not
        // through the step's own wait.
        Assert.False(step.Released.Task.IsCompleted);
    }

    [Fact]
    public void The_scrim_is_built_in_the_first_frame_every_id_is_tracked()
    {
        var step = _scene.AddStep<WaitForever>();
        step._overlayTemplates = [Overlay("Bubble")];
        step._scrimIds = ["Upper", "Lower"];
        var played = Play(step);
        _scene.Test.Step(3);
        // The overlay is up while the scrim is still empty, so overlays do not wait for the
        // tracked ids.
        Assert.Single(step.Overlays);
        Assert.Empty(_scrim.Scrims);

        Track("Upper", new Vector2(0f, 400f));
        _scene.Test.Step(3);
        Assert.Empty(_scrim.Scrims);

        // The poll sees the last id in the next frame's routines; its continuations resume on the frames after.
        Track("Lower", new Vector2(0f, -400f));
        // Seven pieces are expected around two openings; the store tests expect four around one.
        int frames = _scene.Test.StepUntil(() => _scrim.Scrims.Count == 7, maxFrames: 100);
        Assert.InRange(frames, 1, 3);
        Assert.False(played.IsCompleted);
    }

    [Fact]
    public void Scrim_ids_that_never_appear_fail_the_step_after_the_time_out()
    {
        var step = _scene.AddStep<WaitForever>();
        step._scrimIds = ["Never"];

        var played = Play(step);
        // Stops one second short of the limit, where the play must still be pending; the next two
        // seconds carry it one second past.
        _scene.Test.StepSeconds(TutorialWaits.GAME_OBJECT_TIMEOUT_SECONDS - 1);
        Assert.False(played.IsCompleted);
        _scene.Test.StepSeconds(2);

        // GetResult rethrows the task's own exception instead of an AggregateException, and
        // ThrowsAny also accepts types derived from TimeoutException.
        var error = Assert.ThrowsAny<TimeoutException>(() => played.GetAwaiter().GetResult());
        Assert.Contains("Never", error.Message, StringComparison.Ordinal);
        Assert.False(step.Played.IsCompleted);
    }

    [Fact]
    public void The_runner_logs_a_failed_step_and_plays_the_next_one()
    {
        var failing = _scene.AddStep<Failing>();
        var next = _scene.AddStep<TutorialStep>();

        var run = _scene.Test.Host.Invoke(() => TutorialStepRunner.Run(TutorialStepRunner.StepsOf(_scene.Runner), 0, _scene.Instructor,
            _scene.Blocker, new TaskCompletionSource().Task, _scene.Log));
        _scene.Test.Step(2);

        // The run itself succeeds although its first step faulted: the failure shows up as one
        // error line holding both the step's type name and the exception's message.
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(failing.Played.IsCompleted);
        Assert.True(next.Played.IsCompletedSuccessfully);
        Assert.Single(_scene.Log.At("Error"), line => line.Contains("Failing", StringComparison.Ordinal) && line.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void The_runner_skips_every_step_once_the_tutorial_is_complete()
    {
        var first = _scene.AddStep<WaitForever>();
        var second = _scene.AddStep<TutorialStep>();
        var complete = new TaskCompletionSource();

        var run = _scene.Test.Host.Invoke(() => TutorialStepRunner.Run(TutorialStepRunner.StepsOf(_scene.Runner), 0, _scene.Instructor,
            _scene.Blocker, complete.Task, _scene.Log));
        _scene.Test.Step(2);
        // Completed only after two frames, so the first step is already in its wait. That step
        // then counts as played, while the one behind it is never marked.
        complete.SetResult();
        _scene.Test.Step(2);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(first.Played.IsCompleted);
        Assert.False(second.Played.IsCompleted);
    }

    [Fact]
    public void A_named_step_sets_its_trigger_on_active_overlay_animators_that_declare_it()
    {
        var showing = _scene.AddStep<WaitForever>();
        // One overlay per case: declares the trigger, lacks it, and declares it but is hidden
        // before the named step plays.
        showing._overlayTemplates = [Overlay("Declares", "Done"), Overlay("Other", "Elsewhere"), Overlay("Hidden", "Done")];
        var named = _scene.AddStep<TutorialStep>();
        named._name = "Done";
        _scene.Test.Step();
        // The completed task lets this play end at once, yet its overlays stay up for the named
        // step to find.
        _ = Play(showing, Task.CompletedTask);
        _scene.Test.Step();
        var animators = showing.Overlays.Select(o => o.GetComponent<Animator>()!).ToList();
        animators[2].SceneObject.SetActive(false);

        _ = Play(named);
        _scene.Test.Step();

        Assert.True(animators[0].IsTriggerSet("Done"));
        Assert.False(animators[1].HasParameter("Done"));
        Assert.False(animators[2].IsTriggerSet("Done"));
    }

    /// <summary>A step whose own wait ends only when released.</summary>
    private sealed class WaitForever(TrackingIdManager ids, Autofac.ILifetimeScope scope) : TutorialStep(ids, scope)
    {
        /// <summary>
        /// No test completes this, so a WaitForever step can end only through the tutorial's
        /// completion or a failure.
        /// </summary>
        public TaskCompletionSource Released { get; } = new();

        protected override Task OnPlay(Instruction instructor, Graphic clickTrigger) => Released.Task;
    }

    /// <summary>
    /// Fails through a faulted task; "broken" is the text the runner test looks for in the log.
    /// </summary>
    private sealed class Failing(TrackingIdManager ids, Autofac.ILifetimeScope scope) : TutorialStep(ids, scope)
    {
        protected override Task OnPlay(Instruction instructor, Graphic clickTrigger) => Task.FromException(new InvalidOperationException("broken"));
    }
}
