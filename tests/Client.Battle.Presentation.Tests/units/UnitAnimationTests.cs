/*
 * Drives a UnitAnimationController over a skeleton of one-second clips, and a VFXTriggerer with a
 * TriggerableVFX on one object, in a bare scene without a battle. A test builds its objects, steps
 * the host's clock and reads the clip on the track, the queue's count or the number of effects
 * made. At 30 frames a second, 1.1 seconds are 33 frames, slightly more than one clip, so such a
 * wait ends clear of the clip's last frame.
 */
using Autofac;
using Client.Battle.Presentation.Units;
using Platform.Animation;
using Platform.Application;
using Platform.Scenes;
using Platform.Testing;
using R3;

namespace Client.Battle.Presentation.Tests.Units;

/// <summary>The skeletal animation queue and the triggered effects, on a headless host stepped at 30 frames a second.</summary>
public sealed class UnitAnimationTests : IDisposable
{
    private const float ONE_SECOND = 1f;

    private readonly TestHost _host = TestHost.Headless(frameSeconds: 1.0 / 30);
    private readonly TestScene _scene;

    /// <summary>
    /// The host comes from its field initialiser, so it exists by the time the scene is loaded. The
    /// scene's container also gets one shared TemplateFactory over its lifetime scope.
    /// </summary>
    public UnitAnimationTests() => _scene = _host.LoadScene(new Platform.SceneManagement.SceneDefinition("Units"),
        extraBindings: b => b.Register(c => new Platform.Composition.Factories.TemplateFactory(c.Resolve<ILifetimeScope>())).AsSelf().SingleInstance());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tests read these clip names back from the track: a spawn plays "arrive", and "idle"
    /// fills in once the queue has run out.
    /// </summary>
    private static SkeletonData Rig(params SkeletonAnimationClip[] extra) => new("Rig",
        [new SkeletonAnimationClip("arrive", ONE_SECOND), new SkeletonAnimationClip("attack", ONE_SECOND),
            new SkeletonAnimationClip("death", ONE_SECOND), new SkeletonAnimationClip("idle", ONE_SECOND), .. extra]);

    /// <summary>
    /// The completed list fills as the controller reports the end of an animation, so it holds them
    /// in the order they ended.
    /// </summary>
    private (UnitAnimationController Queue, SkeletonAnimation Skeleton, List<UnitAnimationType> Completed) Unit()
    {
        var unit = _scene.CreateObject("Unit", new Platform.UI.RectTransform());
        var skeleton = _scene.Add<SkeletonAnimation>(unit);
        skeleton.Skeleton = Rig();
        var queue = _scene.Add<UnitAnimationController>(unit);
        queue.SkeletonAnimation = skeleton;
        var completed = new List<UnitAnimationType>();
        queue.OnAnimateionCompletedAsObservable.Subscribe(completed.Add);
        return (queue, skeleton, completed);
    }

    /// <summary>
    /// Null while the track is empty, as on a new unit before anything has started.
    /// </summary>
    private static string? Current(SkeletonAnimation skeleton) => skeleton.AnimationState!.GetCurrent(UnitAnimationController.TrackIndex)?.Animation.Name;

    [Fact]
    public void An_attack_queued_over_the_idle_starts_at_once_a_second_waits_for_it_and_idle_resumes_after_the_last()
    {
        var (queue, skeleton, completed) = Unit();
        queue.PlaySpawnAnimation();
        _host.StepSeconds(1.1);
        Assert.Equal("idle", Current(skeleton));
        queue.PlayAttackAnimation();
        Assert.Equal("attack", Current(skeleton));
        queue.PlayAttackAnimation();
        _host.StepSeconds(0.5);
        // The attack now playing still counts: half way through it, the queue holds that one and
        // the one waiting.
        Assert.Equal(2, queue.QueuedCount);
        // Now 1.1 seconds after the first attack began: it ended at about 1.0, and the second has
        // the track.
        _host.StepSeconds(0.6);
        Assert.Equal("attack", Current(skeleton));
        Assert.Equal(1, queue.QueuedCount);
        // At 2.1 seconds the second attack, which ended at about 2.0, is over too.
        _host.StepSeconds(1.0);
        Assert.Equal("idle", Current(skeleton));
        Assert.Equal([UnitAnimationType.Spawn, UnitAnimationType.Attack, UnitAnimationType.Attack], completed);
    }

    [Fact]
    public void A_spawn_while_an_attack_plays_drops_the_attack_s_entry_and_plays_at_once()
    {
        var (queue, skeleton, _) = Unit();
        queue.PlaySpawnAnimation();
        _host.StepSeconds(1.1);
        queue.PlayAttackAnimation();
        _host.StepSeconds(0.3);
        queue.PlaySpawnAnimation();
        Assert.Equal("arrive", Current(skeleton));
        // Neither the dropped attack nor the spawn itself, which bypasses the queue, is counted.
        Assert.Equal(0, queue.QueuedCount);
    }

    [Fact]
    public void After_the_death_completes_the_idle_does_not_resume()
    {
        var (queue, skeleton, completed) = Unit();
        queue.PlaySpawnAnimation();
        _host.StepSeconds(1.1);
        queue.PlayDeathAnimation();
        // Half a second longer than the death clip, which leaves idle time to come back if it were
        // going to.
        _host.StepSeconds(1.5);
        Assert.Contains(UnitAnimationType.Death, completed);
        Assert.NotEqual("idle", Current(skeleton));
    }

    [Fact]
    public void Right_after_creation_a_queued_animation_waits_while_an_immediate_one_starts()
    {
        var (queue, skeleton, _) = Unit();
        // No frame has been stepped since the unit was made, so the queue has not begun to play
        // and the attack stays in it.
        queue.PlayAttackAnimation();
        Assert.Null(Current(skeleton));
        Assert.Equal(1, queue.QueuedCount);
        queue.PlaySpawnAnimation();
        Assert.Equal("arrive", Current(skeleton));
    }

    [Theory]
    [InlineData("charge", "charge", 1)]
    [InlineData("CHARGE", "charge", 1)]
    [InlineData("Charge", "cHaRgE", 1)]
    [InlineData("slash", "charge", 0)]
    public void A_trigger_id_that_differs_only_in_letter_case_still_triggers_the_effect(string published, string triggerId, int made)
    {
        var effect = new ObjectTemplate("Effect", _ => { });
        var holder = _scene.CreateObject("Holder", new Platform.UI.RectTransform());
        var triggerer = _scene.Add<VFXTriggerer>(holder);
        var vfx = _scene.Add<TriggerableVFX>(holder);
        vfx.TriggerID = triggerId;
        vfx.Location = holder.Transform;
        vfx.VfxTemplate = effect;
        _host.Step();
        triggerer.OnTrigger(published);
        Assert.Equal(made, vfx.Made);
        // The effect is made under Location, here the holder, which has no other children, so both
        // counts agree.
        Assert.Equal(made, holder.Transform.Children.Count);
    }

    [Fact]
    public void A_skeleton_s_animation_events_are_published_as_trigger_ids_and_a_missing_location_makes_nothing()
    {
        var holder = _scene.CreateObject("Holder", new Platform.UI.RectTransform());
        var skeleton = _scene.Add<SkeletonAnimation>(holder);
        var hit = new SkeletonEventData("hit");
        // The event lies 0.2 seconds into a clip of 0.5, so stepping 0.4 seconds passes it once
        // and stays within the clip.
        skeleton.Skeleton = new SkeletonData("Rig", [new SkeletonAnimationClip("strike", 0.5f, [new SkeletonEvent(hit, 0.2f)])]);
        var triggerer = _scene.Add<VFXTriggerer>(holder);
        triggerer.Skeleton = skeleton;
        var vfx = _scene.Add<TriggerableVFX>(holder);
        // Matches the event "hit" but for letter case, which does not matter, so it is the unset
        // Location that keeps the effect from being made.
        vfx.TriggerID = "HIT";
        vfx.VfxTemplate = new ObjectTemplate("Effect", _ => { });
        var ids = new List<string>();
        _host.Step();
        triggerer.OnTriggerAsObservable().Subscribe(ids.Add);
        skeleton.AnimationState!.SetAnimation(0, "strike", loop: false);
        _host.StepSeconds(0.4);
        Assert.Equal(["hit"], ids);
        Assert.Equal(0, vfx.Made);
    }
}
