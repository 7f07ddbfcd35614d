/*
 * Tests the components that let animator states play skeleton animations and let skeleton events
 * set animator triggers. A host with frames of 0.1 seconds makes step counts readable as time
 * against clips of one second. Rig builds the usual case of an animator with a looping "Play"
 * state whose behaviour starts a skeleton animation and leaves for "Done" by a trigger. The
 * remaining tests place controllers, a state animator or an event forwarder directly on scene
 * objects and read the skeleton's track 0 or the animator's triggers.
 */
using Client.Testing.Support;
using Autofac;
using Client.Foundation.Animation;
using Client.Foundation.Tests.Support;
using Client.Foundation.Triggers;
using Platform.Animation;
using Platform.Composition;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;
using Qoz;

namespace Client.Foundation.Tests.Animation;

/// <summary>The glue between animators and skeletons, on a stepped headless host with frames of a tenth of a second.</summary>
public sealed class SkeletonGlueTests : IDisposable
{
    private readonly RecordingLogger _log = new();
    private readonly TestHost _host;
    private readonly TestScene _scene;

    public SkeletonGlueTests()
    {
        _host = TestHost.Headless([new Installer(c => c.Builder.RegisterInstance<ILogger>(_log))], frameSeconds: 0.1);
        _scene = _host.LoadEmptyScene("Units");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each clip lasts one second and raises "Hit" at 0.5, so at 0.1 seconds a frame six steps are
    /// enough to pass the event.
    /// </summary>
    private static SkeletonData Unit(params string[] animations) =>
        new("unit", animations.Select(name => new SkeletonAnimationClip(name, 1f, [new SkeletonEvent(new SkeletonEventData("Hit"), 0.5f)])));

    /// <summary>
    /// Null data gives a component that exists but has no skeleton yet, which is how a test delays
    /// readiness.
    /// </summary>
    private SkeletonAnimation Skeleton(SceneObject parent, SkeletonData? data)
    {
        var skeleton = _scene.Add<SkeletonAnimation>(parent.CreateChild("Skeleton", new RectTransform()));
        skeleton.Skeleton = data;
        return skeleton;
    }

    /// <summary>An animator whose "Play" state carries the behaviour and leaves for "Done" on "Transition"; "Again" goes back.</summary>
    private (Animator Animator, SkeletonAnimationData Data, SkeletonAnimationBehavior Behavior) Rig(SkeletonData? data, bool loop = false, float exitTime = 1f)
    {
        var controller = new AnimatorController("glue").AddTrigger(SkeletonAnimationBehavior.TRANSITION).AddTrigger("Again");
        // The state loops and its only way out is the transition trigger, so reaching "Done"
        // proves that the behaviour set that trigger.
        var play = controller.Root.AddState("Play", 1f, loop: true)
            .AddBehaviour(() => new SkeletonAnimationBehavior { animationName = "attack", loop = loop, exitTime = exitTime });
        var done = controller.Root.AddState("Done", 1f, loop: true);
        controller.Root.SetDefault(play);
        play.AddTransition(done).When(SkeletonAnimationBehavior.TRANSITION);
        done.AddTransition(play).When("Again");
        var owner = _scene.CreateObject("Owner");
        var record = _scene.Add<SkeletonAnimationData>(owner);
        // The record's prefix is put before the behaviour's animation name: "Base" and "attack"
        // ask the skeleton for "Baseattack".
        record.prefix = "Base";
        record.skeletonObjectTarget = Skeleton(owner, data).SceneObject;
        var animator = _scene.Add<Animator>(owner);
        animator.Controller = controller;
        // The behaviour is made by a factory, so the instance is fetched from the animator; its
        // counters and track entry are the ones the tests read.
        return (animator, record, animator.GetBehaviour<SkeletonAnimationBehavior>()!);
    }

    [Fact]
    public void A_state_entered_before_its_skeleton_is_ready_plays_on_the_first_update_that_finds_it_and_counts_each_try()
    {
        var (animator, record, behavior) = Rig(null);
        _host.Step(3);
        Assert.Null(behavior.trackEntry);
        // Three frames give three tries, still below the five after which the state gives up.
        Assert.Equal(3, behavior.playAttempts);

        record.skeletonObjectTarget!.GetComponent<SkeletonAnimation>()!.Skeleton = Unit("Baseattack");
        _host.Step();

        // The fourth frame is the first to find the skeleton, and that successful try is counted
        // too.
        Assert.Equal(4, behavior.playAttempts);
        Assert.Equal("Baseattack", behavior.trackEntry!.Animation.Name);
        Assert.Equal("Play", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_skeleton_without_the_animation_moves_the_state_on_after_five_tries_saying_so_and_a_new_visit_tries_again_in_full()
    {
        // The tries were counted over the behaviour's whole life, so a state visited again left on its first update.
        var (animator, _, behavior) = Rig(Unit("Baseidle"));
        // The skeleton knows only "Baseidle", so five frames fail, each with an error line, and
        // the remaining two leave room for the transition to "Done".
        _host.Step(7);
        Assert.Equal("Done", animator.GetCurrentStateInfo().Name);
        Assert.Equal(5, behavior.playAttempts);
        Assert.Equal(5, _log.At("Error").Count(line => line.StartsWith("Animation Play Failed: ", StringComparison.Ordinal)));

        animator.SetTrigger("Again");
        _host.Step(2);
        Assert.Equal("Play", animator.GetCurrentStateInfo().Name);
        // Two frames after the return the count must have started afresh. Carried over from the
        // first visit it would be above 5, outside this range.
        Assert.InRange(behavior.playAttempts, 1, 4);
    }

    [Fact]
    public void A_non_looping_animation_moves_the_state_on_once_its_exit_share_has_played()
    {
        // An exit share of 0.9 on a one-second clip is due at about 0.9 seconds: 8 frames (0.8)
        // must still show "Play", and 11 frames (1.1) must show "Done".
        var (animator, _, _) = Rig(Unit("Baseattack"), exitTime: 0.9f);
        _host.Step(8);
        Assert.Equal("Play", animator.GetCurrentStateInfo().Name);

        _host.Step(3);
        Assert.Equal("Done", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_controller_answers_its_exact_name_only_while_the_graphic_controller_s_trigger_ignores_letter_case()
    {
        var owner = _scene.CreateObject("Controllers");
        var skeleton = Skeleton(owner, Unit("Xattack", "Xidle"));
        var controller = _scene.Add<SkeletonAnimationController>(owner);
        controller.animationName = "attack";
        controller.prefix = "X";
        controller.onCompleteAnimation = "idle";
        controller.targetSkeletonAnimation = skeleton;

        // The capital letter alone makes this a different name for this controller, so nothing
        // starts.
        controller.PlayAnimation("Attack");
        Assert.Null(controller.animatingAnimation);
        controller.PlayAnimation("attack");
        _host.Step(3);
        controller.PlayAnimation("other");
        // Together with the three frames before, this makes 1.5 seconds, longer than the clip. The
        // track is still expected to hold "Xattack", although onCompleteAnimation names "idle".
        _host.Step(12);
        Assert.Equal("Xattack", skeleton.AnimationState!.GetCurrent(0)!.Animation.Name);

        var graphic = _scene.Add<SkeletonGraphic>(owner.CreateChild("Graphic", new RectTransform()));
        graphic.Skeleton = Unit("Xattack", "Xidle");
        var graphicController = _scene.Add<SkeletonGraphicAnimationController>(owner);
        graphicController.animationName = "attack";
        graphicController.triggerName = "Charge";
        graphicController.prefix = "X";
        graphicController.onCompleteAnimation = "idle";
        graphicController.targetGraphicAnimation = graphic;
        // The graphic controller is started by its triggerName rather than its animationName, and
        // here the case may differ.
        graphicController.TriggerAnimation("cHARGE");
        // After 1.3 seconds the one-second "Xattack" is over, so the follow-up "Xidle" must be on
        // the track and the running animation cleared.
        _host.Step(13);
        Assert.Equal("Xidle", graphic.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.Null(graphicController.animatingAnimation);
    }

    [Fact]
    public void Setting_an_animation_on_all_child_skeletons_skips_those_without_it()
    {
        var owner = _scene.CreateObject("Group");
        var with = Skeleton(owner, Unit("cheer"));
        var without = Skeleton(owner, Unit("idle"));
        var animator = _scene.Add<SkeletonStateAnimator>(owner);

        animator.PlaySkeleton("cheer");

        Assert.Equal("cheer", with.AnimationState!.GetCurrent(0)!.Animation.Name);
        // A skeleton lacking the clip keeps an empty track; asking for the name must not throw for
        // it or stop the others.
        Assert.Null(without.AnimationState!.GetCurrent(0));
    }

    [Fact]
    public void A_named_skeleton_event_in_any_letter_case_sets_the_animator_trigger_until_the_forwarder_is_destroyed()
    {
        // The forwarder's subscription lasted as long as the skeleton, so a destroyed forwarder still set triggers.
        var target = _scene.CreateObject("Target");
        var targetAnimator = _scene.Add<Animator>(target);
        var controller = new AnimatorController("target").AddTrigger("Shake");
        controller.Root.SetDefault(controller.Root.AddState("Idle"));
        targetAnimator.Controller = controller;
        var unit = _scene.CreateObject("Unit", new RectTransform());
        var skeleton = _scene.Add<SkeletonAnimation>(unit);
        skeleton.Skeleton = Unit("attack");
        unit.AddComponent<ObservableSkeletonTrigger>();
        var forwarder = _scene.Add<SkeletonTriggersAnimatorTrigger>(unit);
        // The clip's event is called "Hit", so the lower-case name here checks that case is
        // ignored.
        forwarder._eventName = "hit";
        forwarder._targetAnimator = targetAnimator;
        forwarder._animatorTrigger = "Shake";
        // The forwarder's fields are filled before this first frame, and the frame comes before
        // the animation starts, so the forwarder is listening when "Hit" is raised.
        _host.Step();

        skeleton.AnimationState!.SetAnimation(0, "attack", false);
        _host.Step(6);
        Assert.True(targetAnimator.IsTriggerSet("Shake"));

        // No transition uses "Shake", so it would stay set from the first run and hide the result
        // of the second.
        targetAnimator.ResetTrigger("Shake");
        // Only the forwarder goes; the skeleton lives on and raises "Hit" again in the second run,
        // which must no longer reach the animator.
        forwarder.Destroy();
        skeleton.AnimationState.SetAnimation(0, "attack", false);
        _host.Step(6);
        Assert.False(targetAnimator.IsTriggerSet("Shake"));
    }
}
