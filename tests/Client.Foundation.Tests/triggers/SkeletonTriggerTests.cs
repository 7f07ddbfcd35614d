/*
 * Checks how skeleton animations are awaited and observed through Play and the observable trigger.
 * The constructor puts one skeleton with three short clips into an empty scene, and each test
 * starts clips on numbered tracks and steps the host to move them on. Because a frame lasts 0.1 s,
 * clip lengths translate directly into step counts. The tests tell three moments apart: an event
 * inside a clip, the completion of a clip, and the end of a track entry when another replaces it.
 */
using Client.Foundation.Extensions;
using Client.Foundation.Triggers;
using Platform.Animation;
using Platform.Reactive;
using Platform.Testing;
using Platform.UI;
using R3;

namespace Client.Foundation.Tests.Triggers;

/// <summary>A skeleton stepped by the host's animation system, frames of a tenth of a second.</summary>
public sealed class SkeletonTriggerTests : IDisposable
{
    private readonly TestHost _host = TestHost.Headless(frameSeconds: 0.1);
    private readonly TestScene _scene;
    private readonly SkeletonAnimation _skeleton;

    public SkeletonTriggerTests()
    {
        _scene = _host.LoadEmptyScene("Board");
        _skeleton = _scene.Add<SkeletonAnimation>(_scene.CreateObject("unit", new RectTransform()));
        // At 0.1 s a frame, attack lasts five frames, idle two and blink one. Attack raises Hit at
        // 0.2 s and HitSpark at 0.3 s.
        _skeleton.Skeleton = new SkeletonData("unit",
        [
            new SkeletonAnimationClip("attack", 0.5f, [new SkeletonEvent(new SkeletonEventData("Hit"), 0.2f), new SkeletonEvent(new SkeletonEventData("HitSpark"), 0.3f)]),
            new SkeletonAnimationClip("idle", 0.2f),
            new SkeletonAnimationClip("blink", 0.1f),
        ]);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Play ended with the first completion the animation state reported on any track, so an attack awaited on
    /// track 0 resumed when a blink on track 1 finished, long before the blow landed.
    /// </summary>
    [Fact]
    public async Task Play_ends_on_its_own_track_entrys_completion_not_on_another_tracks()
    {
        var attack = _skeleton.Play(0, "attack", loop: false);
        _ = _skeleton.Play(1, "blink", loop: false);

        // Two frames make 0.2 s: past the end of blink at 0.1 s, but short of attack's 0.5 s.
        _host.Step(2);
        Assert.False(attack.IsCompleted);
        _host.StepUntil(() => attack.IsCompleted, 10);

        var entry = await attack;
        Assert.Equal("attack", entry.Animation.Name);
        Assert.True(entry.IsComplete);
    }

    [Fact]
    public async Task A_looping_play_ends_at_its_first_loop_and_an_interrupted_one_ends_with_an_entry_that_never_completed()
    {
        var idle = _skeleton.Play(0, "idle", loop: true);
        _host.StepUntil(() => idle.IsCompleted, 10);
        Assert.True((await idle).IsComplete);

        var attack = _skeleton.Play(0, "attack", loop: false);
        // Replacing the entry on track 0 ends attack at once, with no frame stepped. The task
        // succeeds either way, so a caller must read IsComplete to know whether the clip played
        // through.
        _skeleton.AnimationState!.SetAnimation(0, "idle", loop: true);
        Assert.True(attack.IsCompletedSuccessfully);
        var interrupted = await attack;
        Assert.False(interrupted.IsComplete);
        Assert.True(interrupted.IsEnded);
    }

    [Fact]
    public void Play_of_an_animation_the_skeleton_lacks_fails_at_the_call_and_a_skeleton_without_a_state_fails_naming_it()
    {
        // The block body with a discard makes this a plain action, so the exception has to come
        // from the call and not from the returned task.
        Assert.Throws<ArgumentException>(() => { _ = _skeleton.Play(0, "dance", loop: false); });
        // No skeleton data is assigned to this component, so it has no animation state to play on.
        var bare = _scene.Add<SkeletonAnimation>(_scene.CreateObject("bare", new RectTransform()));
        Assert.Equal("animationState", Assert.Throws<ArgumentNullException>(() => { _ = bare.Play(0, "attack", false); }).ParamName);
        Assert.Equal("animationState", Assert.Throws<ArgumentNullException>(() => bare.OnCompleteAsObservable()).ParamName);
        Assert.Equal("animationState", Assert.Throws<ArgumentNullException>(() => ObservableSkeletonTrigger.OnEndAsObservable(null)).ParamName);
    }

    [Fact]
    public void A_named_event_stream_matches_the_name_whatever_its_letter_case_but_not_a_name_that_only_begins_with_it()
    {
        var hits = new List<string>();
        using var subscription = _skeleton.OnEventAsObservable("hit").Subscribe(evt => hits.Add(evt.Data.Name));
        _skeleton.AnimationState!.SetAnimation(0, "attack", loop: false);
        // Six frames make 0.6 s, enough to pass both events. HitSpark begins with the requested
        // name and must still be left out.
        _host.Step(6);
        Assert.Equal(["Hit"], hits);
    }

    [Fact]
    public void Two_completion_subscriptions_add_two_handlers_and_disposing_one_leaves_the_other()
    {
        var trigger = _skeleton.SceneObject.GetOrAddComponent<ObservableSkeletonTrigger>();
        var first = new List<string>();
        var second = new List<string>();
        var a = trigger.OnCompleteAsObservable().Subscribe(entry => first.Add(entry.Animation.Name));
        using var b = trigger.OnCompleteAsObservable().Subscribe(entry => second.Add(entry.Animation.Name));
        var ends = new List<string>();
        using var c = trigger.OnEndAsObservable().Subscribe(entry => ends.Add(entry.Animation.Name));

        _skeleton.AnimationState!.SetAnimation(0, "blink", loop: false);
        _host.Step(2);
        a.Dispose();
        // Starting blink again replaces the first entry, which only now ends. The second entry
        // completes but stays on its track, hence two completions and a single end.
        _skeleton.AnimationState.SetAnimation(0, "blink", loop: false);
        _host.Step(2);

        Assert.Equal(["blink"], first);
        Assert.Equal(["blink", "blink"], second);
        Assert.Equal(["blink"], ends);
    }

    [Fact]
    public void A_trigger_on_an_object_without_a_skeleton_fails_at_the_call()
    {
        var plain = _scene.CreateObject("plain");
        var trigger = plain.GetOrAddComponent<ObservableSkeletonTrigger>();
        // The error is raised when the stream is requested, before anyone subscribes.
        Assert.Throws<InvalidOperationException>(() => trigger.OnCompleteAsObservable());
    }
}
