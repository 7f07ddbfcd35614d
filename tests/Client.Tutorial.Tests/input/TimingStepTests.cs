/*
 * Measures tutorial steps against game time that the test moves on by hand: a long press, a tap, a
 * plain wait, and the instructor's speech and entrance. Play starts a step and returns its task,
 * whose state is read after frames have been run. The step, the instructor and the blocker belong
 * to one StepScene, and touches are aimed at the blocker's centre. SpeechAnimator gives the shared
 * instructor its bubble animator and label, so a speech test calls it before Play.
 */
using System.Numerics;
using Client.Foundation.Animation;
using Client.Tutorial.Input;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Client.Tutorial.Tests.Support;
using Platform.Animation;

namespace Client.Tutorial.Tests.Input;

public sealed class TimingStepTests : IDisposable
{
    // Frames of 0.05 s keep the press lengths whole numbers of frames.
    private readonly StepScene _scene = new(frameSeconds: 0.05);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Worked out from the blocker's rectangle at each read, so it follows the layout at the moment
    /// of the touch.
    /// </summary>
    private Vector2 Centre => _scene.Test.ScreenRect(_scene.Blocker.SceneObject).Center;

    /// <summary>
    /// The last argument is a task that never completes, so a step can end only by its own timing
    /// or input.
    /// </summary>
    private Task Play(TutorialStep step) =>
        _scene.Test.Host.Invoke(() => step.Play(_scene.Instructor, _scene.Blocker, new TaskCompletionSource().Task));

    [Fact]
    public void Hold_completes_half_a_second_into_a_press_after_a_shorter_press_was_released()
    {
        // The presses are aimed at the blocker, so it has to be active before the first of them.
        _scene.Blocker.SceneObject.SetActive(true);
        var step = _scene.AddStep<ScreenTapAndHoldTutorialStep>();
        var played = Play(step);
        _scene.Test.Step();

        // A press of 0.3 s, six frames, that is let go too early. If its length were carried over,
        // the next press would finish the step after about 0.2 s and fall outside the range
        // checked below.
        _scene.Test.Pointer.Hold(Centre, 0.3);
        Assert.False(played.IsCompleted);

        _scene.Test.Input.Press(Centre);
        _scene.Test.Step();
        // Read after the frame that takes in the press, so the measured time may be a frame or so
        // off. The range up to 0.6 s leaves two frames of room.
        double pressed = _scene.Test.Host.Time.Time;
        _scene.Test.StepUntil(() => played.IsCompleted, maxFrames: 40);
        double held = _scene.Test.Host.Time.Time - pressed;

        Assert.True(played.IsCompletedSuccessfully);
        Assert.InRange(held, 0.5, 0.6);
        // The finger is still down: the step did not wait for the release.
        _scene.Test.Input.Release();
        _scene.Test.Step();
    }

    [Fact]
    public void Tap_to_continue_ignores_a_tap_at_half_a_second_and_takes_one_after_a_second()
    {
        var step = _scene.AddStep<TutorialTapToContinueStep>();
        var played = Play(step);
        _scene.Test.Step();
        // The step raises the blocker itself, and that gives the taps something to land on.
        Assert.True(_scene.Blocker.SceneObject.ActiveSelf);

        _scene.Test.StepSeconds(0.4);
        _scene.Test.Pointer.Click(Centre);
        // Brings the total past one second (0.05 + 0.4 + 0.6 = 1.05 s). The step must still be
        // waiting, so the early tap was dropped and not kept until the second was up.
        _scene.Test.StepSeconds(0.6);
        Assert.False(played.IsCompleted);

        _scene.Test.Pointer.Click(Centre);
        _scene.Test.Step(2);

        Assert.True(played.IsCompletedSuccessfully);
        Assert.False(_scene.Blocker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Timed_step_waits_its_seconds_of_game_time()
    {
        var step = _scene.AddStep<TimedTutorialStep>();
        step._seconds = 2f;
        var played = Play(step);

        // 1.9 s is 38 frames, just short of the two seconds. The next 0.2 s goes past them, and
        // two more frames let the task finish.
        _scene.Test.StepSeconds(1.9);
        Assert.False(played.IsCompleted);
        _scene.Test.StepSeconds(0.2);
        _scene.Test.Step(2);
        Assert.True(played.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_instructor_ignores_touches_in_its_first_quarter_second_and_ends_when_the_outro_is_left()
    {
        // The bubble animator and the label must be on the instructor before the step starts,
        // because the step writes its text and sets its triggers there.
        var speech = SpeechAnimator();
        var step = _scene.AddStep<InstructorSpeech>();
        step._speechText = "Drag a card onto a lane.";
        var played = Play(step);
        _scene.Test.Step();
        Assert.Equal("Drag a card onto a lane.", _scene.Instructor.speechText!.Text);

        // A touch 0.1 s in, during the intro, does not skip the text.
        _scene.Test.Pointer.Click(Centre);
        _scene.Test.StepSeconds(0.5);
        // By now the 0.25 s intro has run into Shown. The unset trigger shows that the early touch
        // was not stored up for later.
        Assert.False(speech.IsTriggerSet(Instruction.TEXT_OUTRO));
        Assert.Equal("Shown", speech.CurrentState?.Name);

        _scene.Test.Pointer.Click(Centre);
        _scene.Test.Step();
        Assert.Equal("Outro", speech.CurrentState?.Name);
        // Entering the outro is not enough. The step ends only when that state is left, 0.25 s
        // later.
        Assert.False(played.IsCompleted);

        _scene.Test.StepSeconds(0.5);
        Assert.True(played.IsCompletedSuccessfully);
        Assert.False(_scene.Blocker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_outro_state_that_never_ends_fails_the_speech_after_the_time_out()
    {
        // This outro loops and has no exit on time, so the step waits for an end that does not
        // come.
        var speech = SpeechAnimator(outroLength: 0f, outroLoops: true);
        var step = _scene.AddStep<InstructorSpeech>();
        var played = Play(step);
        _scene.Test.StepSeconds(0.5);
        _scene.Test.Pointer.Click(Centre);

        // One second more than the limit, so the time-out is certain to have passed.
        _scene.Test.StepSeconds(TutorialWaits.GAME_OBJECT_TIMEOUT_SECONDS + 1);

        Assert.True(played.IsFaulted);
        Assert.IsType<TimeoutException>(played.Exception!.InnerException);
        // The animator is still in the outro, so it was the time-out that ended the step and not a
        // change of state.
        Assert.Equal("Outro", speech.CurrentState?.Name);
    }

    [Fact]
    public void The_instructor_enters_with_input_blocked_until_its_entrance_state_is_left()
    {
        var character = _scene.Scene.Add<Animator>(_scene.Instructor.SceneObject);
        // Uses the tutorial's own controller, not one made up for the test, so its entrance has to
        // end within the second allowed below and it has to carry an AnimatorStateTrigger.
        character.Controller = Content.TutorialAnimators.Instructor();
        _scene.Instructor.animator = character;
        // Starts inactive, so the step itself has to bring the instructor up, and the blocker with
        // it.
        _scene.Instructor.SceneObject.SetActive(false);
        var step = _scene.AddStep<InstructorEnter>();

        var played = Play(step);
        _scene.Test.Step(2);
        Assert.True(_scene.Instructor.SceneObject.ActiveSelf);
        Assert.True(_scene.Blocker.SceneObject.ActiveSelf);

        _scene.Test.StepSeconds(1);
        Assert.True(played.IsCompletedSuccessfully, $"{played.Status} {played.Exception} {character.CurrentState?.Name}");
        Assert.False(_scene.Blocker.SceneObject.ActiveSelf);
        Assert.NotNull(character.GetBehaviour<AnimatorStateTrigger>());
    }

    /// <summary>
    /// Builds a bubble that goes from Hidden to Intro on its trigger, to Shown when the intro has
    /// played, to Outro on the second trigger and back to Hidden. The defaults give an outro of
    /// 0.25 s that ends by itself; a looping one stays until a trigger that is never set.
    /// </summary>
    private Animator SpeechAnimator(float outroLength = 0.25f, bool outroLoops = false)
    {
        var bubble = _scene.Scene.CreateObject("Bubble");
        var animator = _scene.Scene.Add<Animator>(bubble);
        var controller = new AnimatorController("speech").AddTrigger(Instruction.TEXT_INTRO).AddTrigger(Instruction.TEXT_OUTRO);
        var hidden = controller.Root.AddState("Hidden");
        controller.Root.SetDefault(hidden);
        var intro = controller.Root.AddState("Intro", 0.25f);
        // Loops, so the text stays up for as long as the player takes and only the outro trigger
        // ends it.
        var shown = controller.Root.AddState("Shown", 1f, loop: true);
        // The behaviour sits on the outro alone, the state whose end the speech step waits for.
        var outro = controller.Root.AddState("Outro", outroLength, loop: outroLoops).AddBehaviour<TutorialTextTrigger>();
        hidden.AddTransition(intro).When(Instruction.TEXT_INTRO);
        intro.AddTransition(shown).AfterExitTime();
        shown.AddTransition(outro).When(Instruction.TEXT_OUTRO);
        // A stuck outro waits for a trigger nobody sets.
        if (outroLoops) outro.AddTransition(hidden).When(controller.AddTrigger("Never").Parameters[^1].Name);
        else outro.AddTransition(hidden).AfterExitTime();
        animator.Controller = controller;
        _scene.Instructor.speechAnimator = animator;
        var text = _scene.Scene.CreateObject("Text", new Platform.UI.RectTransform());
        _scene.Instructor.speechText = _scene.Scene.Add<Platform.UI.Label>(text);
        return animator;
    }
}
