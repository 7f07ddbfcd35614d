using System.Numerics;
using Client.Tutorial.Content;
using Client.Tutorial.Instructor;
using Client.Tutorial.Overlays;
using Client.Tutorial.Tests.Support;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Tests.Instructor;

/// <summary>What the player sees of the instructor and of a remark, on the real templates.</summary>
public sealed class InstructorLookTests : IDisposable
{
    private readonly StepRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static float Alpha(Platform.Animation.Animator? animator) => animator!.SceneObject.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void The_instructor_and_its_bubble_fade_in_when_they_come_and_out_when_they_go()
    {
        // The instructor stayed on screen with its last words after it had left, and the bubble between speeches:
        // the animator states showed nothing.
        var speaker = _rig.Scene.Instantiate(TutorialTemplates.Speaker(), _rig.Canvas.Transform);
        var instructor = speaker.GetComponentInChildren<Instruction>(includeInactive: true)!;
        _rig.Step(2);
        Assert.Equal(0f, Alpha(instructor.animator));
        Assert.Equal(0f, Alpha(instructor.speechAnimator));

        instructor.animator!.SetTrigger(Instruction.PLAY);
        instructor.speechAnimator!.SetTrigger(Instruction.TEXT_INTRO);
        _rig.Game.StepSeconds(1);
        Assert.Equal(1f, Alpha(instructor.animator), 0.01f);
        Assert.Equal(1f, Alpha(instructor.speechAnimator), 0.01f);

        instructor.speechAnimator.SetTrigger(Instruction.TEXT_OUTRO);
        _rig.Game.StepSeconds(1);
        Assert.Equal(0f, Alpha(instructor.speechAnimator), 0.01f);
        Assert.Equal(1f, Alpha(instructor.animator), 0.01f);

        instructor.animator.SetTrigger(Instruction.EXIT);
        _rig.Game.StepSeconds(1);
        Assert.Equal(0f, Alpha(instructor.animator), 0.01f);
    }

    [Fact]
    public async Task A_remark_stands_at_its_steps_centre_and_the_tap_on_its_face_reaches_the_blocker()
    {
        // A remark was made at the world origin, the screen's lower left corner, half off the screen.
        var parent = _rig.Box("Step", 0, 0, image: false);
        var show = _rig.Game.Host.Invoke(() => TapToContinueOverlay.Show(_rig.Scene.Container,
            LobbyTutorialTemplates.Remark("Read me"), parent.Transform, _rig.Blocker, CancellationToken.None));
        _rig.Step();
        var remark = parent.Transform.Find(LobbyTutorialTemplates.REMARK)!.SceneObject;
        Assert.Equal(_rig.Game.ScreenRect(parent).Center, _rig.Game.ScreenRect(remark).Center);
        Assert.NotEqual(Vector2.Zero, _rig.Game.ScreenRect(remark).Center);

        _rig.Game.StepSeconds(TapToContinueOverlay.READ_SECONDS + 0.1);
        _rig.Click(remark.Transform.Find("Bubble")!.SceneObject);
        await _rig.Finish(show);
        Assert.True(remark.IsDestroyed);
        Assert.False(_rig.Blocker.SceneObject.ActiveSelf);
    }
}
