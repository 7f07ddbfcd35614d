/*
 * Pins down when scene objects and their components receive callbacks, and how destruction,
 * activation, searching and reparenting behave. LifecycleRecorder components write into the shared
 * _log, and tests compare it after changing an object or stepping the host. Some effects come
 * inside the call, such as SetActive and DestroyImmediate, while others, such as Start and a plain
 * Destroy, need a step. Tests often clear the log midway so that an assertion covers only what
 * follows.
 */
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public sealed class SceneObjectLifecycleTests : IDisposable
{
    private readonly ManualHost _host = new(0.02);
    private readonly List<string> _log = new();
    private readonly Scene _scene;

    public SceneObjectLifecycleTests()
    {
        // Frame length and fixed step are both 0.02 seconds, so a normal frame holds exactly one
        // FixedUpdate. The exact sequences expected below depend on that match.
        _host.Time.FixedDeltaTime = 0.02f;
        _scene = _host.World.CreateScene("Test");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Log and Label are set before the component is attached, because attaching to an active
    /// object runs Awake and OnEnable at once and these must already reach the shared list.
    /// </summary>
    private LifecycleRecorder Record(SceneObject target, string label = "") =>
        target.AddComponent(new LifecycleRecorder { Log = _log, Label = label });

    [Fact]
    public void A_component_runs_awake_enable_start_then_fixed_update_late_and_finally_disable_destroy()
    {
        var box = _scene.CreateObject("box");
        Record(box);
        Assert.Equal(["box.Awake", "box.OnEnable"], _log);

        _host.Step();
        Assert.Equal(["box.Awake", "box.OnEnable", "box.Start", "box.FixedUpdate", "box.Update", "box.LateUpdate"], _log);

        _log.Clear();
        // Destroy is deferred: the box still gets its fixed, normal and late updates in the next
        // frame, and only then OnDisable and OnDestroy. Until that step IsDestroyed stays false.
        box.Destroy();
        Assert.Empty(_log);
        Assert.False(box.IsDestroyed);
        _host.Step();
        Assert.Equal(["box.FixedUpdate", "box.Update", "box.LateUpdate", "box.OnDisable", "box.OnDestroy"], _log);
        Assert.True(box.IsDestroyed);
        Assert.Empty(_scene.RootObjects);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated_and_its_children_follow_parents_first()
    {
        var parent = _scene.CreateObject("parent");
        // The parent is inactive before the child and the recorders exist, so nothing wakes when
        // they are attached. The child keeps ActiveSelf true, which is why activating the parent
        // alone is enough to wake both.
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        Record(parent);
        Record(child);
        Assert.Empty(_log);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        _host.Step();
        Assert.Empty(_log);

        parent.SetActive(true);
        Assert.Equal(["parent.Awake", "parent.OnEnable", "child.Awake", "child.OnEnable"], _log);

        _log.Clear();
        parent.SetActive(false);
        Assert.Equal(["parent.OnDisable", "child.OnDisable"], _log);

        _log.Clear();
        // On the second activation Awake is absent: it ran once at the first, and only OnEnable
        // repeats.
        parent.SetActive(true);
        Assert.Equal(["parent.OnEnable", "child.OnEnable"], _log);
    }

    [Fact]
    public void A_disabled_component_awakes_but_neither_enables_nor_starts_until_enabled()
    {
        var box = _scene.CreateObject("box");
        var recorder = new LifecycleRecorder { Log = _log, Enabled = false };
        box.AddComponent(recorder);
        _host.Step();
        Assert.Equal(["box.Awake"], _log);

        // Awake already ran while the component was disabled. Enabling brings OnEnable, and the
        // following step adds Start and the updates.
        recorder.Enabled = true;
        _host.Step();
        Assert.Equal(["box.Awake", "box.OnEnable", "box.Start", "box.FixedUpdate", "box.Update", "box.LateUpdate"], _log);
    }

    [Fact]
    public void A_component_added_during_update_starts_and_updates_from_the_next_frame()
    {
        var spawner = _scene.CreateObject("spawner");
        LifecycleRecorder? spawned = null;
        // The ??= creates the second object just once, during Update of the first frame. Clearing
        // the log afterwards leaves the assertion with the second frame only.
        Record(spawner).OnUpdate = _ => spawned ??= Record(_scene.CreateObject("late"));
        _host.Step();
        _log.Clear();
        _host.Step();
        // Start comes before any FixedUpdate of the frame, and each phase visits both components
        // before the next phase begins.
        Assert.Equal(["late.Start", "spawner.FixedUpdate", "late.FixedUpdate", "spawner.Update", "late.Update", "spawner.LateUpdate", "late.LateUpdate"], _log);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_a_template_wakes_whole_after_building()
    {
        var template = new ObjectTemplate("card", b =>
        {
            var face = b.Child("face");
            // Log is assigned after Add has returned, so the Awake entries expected below reach
            // _log only if waking is held back until the whole template is built.
            b.Add<LifecycleRecorder>(b.Root).Log = _log;
            b.Add<LifecycleRecorder>(face).Log = _log;
            Assert.Empty(_log);
        });
        var card = template.Instantiate(_scene);
        Assert.Equal(["card.Awake", "card.OnEnable", "face.Awake", "face.OnEnable"], _log);

        _log.Clear();
        var face = card.Find("face")!;
        // Teardown goes in two passes, OnDisable for parent and child, then OnDestroy for both,
        // all within this call.
        card.DestroyImmediate();
        Assert.Equal(["card.OnDisable", "face.OnDisable", "card.OnDestroy", "face.OnDestroy"], _log);
        Assert.True(face.IsDestroyed);
    }

    [Fact]
    public void A_delayed_destroy_waits_its_game_time_even_while_the_object_is_inactive()
    {
        var burst = _scene.CreateObject("burst");
        var spark = _scene.CreateObject("spark");
        burst.Destroy(0.1f);
        // The later deadline does not replace the earlier one. After four frames 0.08 seconds have
        // passed and burst still exists; after six, 0.12, it is gone, long before 0.5.
        burst.Destroy(0.5f);
        burst.SetActive(false);
        spark.Destroy(0f);
        _host.Step();
        Assert.True(spark.IsDestroyed);

        _host.Step(3);
        Assert.False(burst.IsDestroyed);
        _host.Step(2);
        Assert.True(burst.IsDestroyed);
        // NaN is rejected even though spark has already been destroyed.
        Assert.Throws<ArgumentOutOfRangeException>(() => spark.Destroy(float.NaN));
    }

    [Fact]
    public void Component_search_takes_own_components_first_then_descendants_depth_first_and_skips_inactive_unless_asked()
    {
        var root = _scene.CreateObject("root");
        var a = root.CreateChild("a");
        var a1 = a.CreateChild("a1");
        var b = root.CreateChild("b");
        Record(a1, "a1");
        Record(b, "b");
        Assert.Equal("a1", root.GetComponentInChildren<LifecycleRecorder>()!.Label);
        Assert.Equal(["a1", "b"], root.GetComponentsInChildren<LifecycleRecorder>().Select(r => r.Label));

        // Deactivating a hides its child a1 as well, so the default search moves on to b, while
        // includeInactive still returns both in tree order.
        a.SetActive(false);
        Assert.Equal("b", root.GetComponentInChildren<LifecycleRecorder>()!.Label);
        Assert.Equal(["a1", "b"], root.GetComponentsInChildren<LifecycleRecorder>(includeInactive: true).Select(r => r.Label));

        Record(root, "own");
        Assert.Equal("own", root.GetComponentInChildren<LifecycleRecorder>()!.Label);
        // The upward search starts at the object itself and works from inactive objects too: a1
        // finds its own recorder, and a, which has none, takes the one on root.
        Assert.Equal("a1", a1.GetComponentInParent<LifecycleRecorder>()!.Label);
        Assert.Equal("own", a.GetComponentInParent<LifecycleRecorder>()!.Label);
        Assert.Null(_scene.CreateObject("empty").GetComponentInChildren<LifecycleRecorder>());
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_keeps_the_world_position()
    {
        var holder = _scene.CreateObject("holder");
        holder.Transform.LocalPosition = new(10, 0, 0);
        holder.SetActive(false);
        var item = _scene.CreateObject("item");
        item.Transform.LocalPosition = new(3, 4, 0);
        Record(item);
        _log.Clear();

        // Moving under an inactive parent disables the item at once. To keep its world position
        // (3, 4, 0) under a holder at x = 10, the local position becomes 3 - 10 = -7 on x.
        item.Transform.SetParent(holder.Transform);
        Assert.Equal(["item.OnDisable"], _log);
        Assert.Equal(new System.Numerics.Vector3(-7, 4, 0), item.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), item.Transform.Position);
        holder.Transform.LocalScale = new(2, 2, 1);
        // A vector is converted by scale but not by position: 20 divided by the holder's scale of
        // 2 gives 10, and the holder's offset has no effect.
        Assert.Equal(new System.Numerics.Vector3(0, 10, 0), item.Transform.InverseTransformVector(new(0, 20, 0)));
        // The holder is already the item's parent, so this would close a loop and is refused.
        Assert.Throws<InvalidOperationException>(() => holder.Transform.SetParent(item.Transform));
    }

    [Fact]
    public void A_failing_callback_is_reported_after_the_frame_and_other_components_still_run()
    {
        var bad = _scene.CreateObject("bad");
        Record(bad).OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = _scene.CreateObject("good");
        Record(good);
        // With no ErrorHandler set, the error surfaces from Step only after the frame has
        // finished, so good still logs its LateUpdate.
        var error = Assert.Throws<HostErrorException>(() => _host.Step());
        Assert.Contains("boom", error.Message);
        Assert.Contains("good.LateUpdate", _log);

        var seen = new List<Exception>();
        // Once a handler is set, errors go to it and Step no longer throws. The bad Update fails
        // once per frame, hence a single entry.
        _host.ErrorHandler = seen.Add;
        _host.Step();
        Assert.Single(seen);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_not_frames()
    {
        // Four frames of 0.05 seconds make 0.2 seconds, which is ten fixed steps of 0.02 against
        // four updates.
        _host.FrameSeconds = 0.05;
        var box = _scene.CreateObject("box");
        Record(box);
        _host.Step(4);
        Assert.Equal(10, _log.Count(l => l == "box.FixedUpdate"));
        Assert.Equal(4, _log.Count(l => l == "box.Update"));

        // At scale zero game time stands still, so no fixed step falls due, yet Update keeps
        // running each frame.
        _host.Time.TimeScale = 0;
        _log.Clear();
        _host.Step(3);
        Assert.DoesNotContain("box.FixedUpdate", _log);
        Assert.Equal(3, _log.Count(l => l == "box.Update"));
    }
}
