/*
 * Exercises the animator's state machine: triggers and conditions, exit times, nested machines,
 * behaviour callbacks, disabling, rebinding and validation. Most tests build a controller, hand it
 * to Animate, set parameters and then step the host, since transitions are taken while frames run.
 * A frame is 0.1 s, so state lengths translate directly into step counts. Callbacks are observed
 * through the observables of Marker or through LogBehaviour, which writes to the shared _log.
 */
using Platform.Animation;
using Platform.Hosting;
using Platform.Testing;
using R3;

namespace Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestHost _game = TestHost.Headless(frameSeconds: 0.1);
    private readonly ManualHost _host;
    private readonly TestScene _scene;
    /// <summary>
    /// Filled by the LogBehaviour instances in call order. The asserts compare the whole sequence,
    /// so an extra or misplaced callback fails them too; xUnit's new instance per test means it
    /// starts empty.
    /// </summary>
    private readonly List<string> _log = [];

    public AnimatorTests()
    {
        _host = _game.Host;
        _scene = _game.LoadEmptyScene("Animators");
    }

    public void Dispose() => _game.Dispose();

    private sealed class Marker : ObservableStateMachineBehaviour;

    /// <summary>
    /// The label tells which state or machine the behaviour sits on; the name after the event tells
    /// which state or machine it happened to. On a machine, the state callbacks report the states
    /// inside it.
    /// </summary>
    private sealed class LogBehaviour(List<string> log, string label) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => log.Add($"{label}.enter {info.Name}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo info) => log.Add($"{label}.exit {info.Name}");
        public override void OnStateMachineEnter(Animator animator, string path) => log.Add($"{label}.machine-enter {path}");
        public override void OnStateMachineExit(Animator animator, string path) => log.Add($"{label}.machine-exit {path}");
    }

    /// <summary>Idle -(Open)-> Opening (0.3 s) -(exit time)-> Shown; any state -(Reset)-> Idle.</summary>
    private AnimatorController PackController()
    {
        // No transition reads "Fast"; it is there to show what Rebind does to a parameter.
        var controller = new AnimatorController("Pack").AddTrigger("Open").AddTrigger("Reset").AddBool("Fast").AddInt("Count");
        var idle = controller.Root.AddState("Idle");
        // Behaviours are added by type or by factory, never as an instance, because each animator
        // running this controller needs its own.
        var opening = controller.Root.AddState("Opening", length: 0.3f).AddBehaviour<Marker>().AddBehaviour(() => new LogBehaviour(_log, "opening"));
        var shown = controller.Root.AddState("Shown", length: 1f, loop: true);
        idle.AddTransition(opening).When("Open");
        opening.AddTransition(shown).AfterExitTime(1f);
        controller.AddAnyStateTransition(idle).When("Reset");
        shown.AddTransition(idle).When("Count", AnimatorConditionMode.Greater, 2);
        return controller;
    }

    /// <summary>
    /// Assigning the controller is the step that validates it and throws when it has faults. It
    /// also creates the behaviours, so GetBehaviour works before the first frame, and parameters
    /// can be set then as well.
    /// </summary>
    private Animator Animate(AnimatorController controller)
    {
        var animator = _scene.Add<Animator>(_scene.CreateObject("animated"));
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void A_trigger_moves_to_the_marked_state_whose_enter_and_exit_are_observed_and_exit_time_leaves_it()
    {
        var animator = Animate(PackController());
        var marker = animator.GetBehaviour<Marker>()!;
        var events = new List<string>();
        // Subscribed before the first step so that no event is missed. The marker sits on Opening
        // only, which is why Idle and Shown do not appear in events.
        using var enter = marker.OnStateEnterAsObservable().Subscribe(e => events.Add("enter " + e.StateInfo.Name));
        using var exit = marker.OnStateExitAsObservable().Subscribe(e => events.Add("exit " + e.StateInfo.Name));

        _host.Step();
        Assert.Equal("Idle", animator.CurrentState?.Name);
        animator.SetTrigger("Open");
        _host.Step();
        Assert.Equal("Opening", animator.CurrentState?.Name);
        // Taking the transition uses the trigger up; left set, it would fire again the next time
        // Idle is current.
        Assert.False(animator.IsTriggerSet("Open"));
        // Opening lasts 0.3 s, so three frames of 0.1 s bring it to exit time 1, the end of its
        // length.
        _host.Step(3);

        Assert.Equal("Shown", animator.CurrentState?.Name);
        Assert.Equal(["enter Opening", "exit Opening"], events);
        Assert.Equal(["opening.enter Opening", "opening.exit Opening"], _log);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_a_reset_trigger_never_fires()
    {
        var animator = Animate(PackController());
        _host.Step();
        animator.SetTrigger("Open");
        _host.Step();
        // Opening has no transition of its own for "Reset"; the one from any state takes it back
        // to Idle before its exit time is reached.
        animator.SetTrigger("Reset");
        _host.Step();
        Assert.Equal("Idle", animator.CurrentState?.Name);
        Assert.False(animator.IsTriggerSet("Reset"));

        animator.SetTrigger("Open");
        // Both calls come before the next frame, so no transition gets to see the trigger.
        animator.ResetTrigger("Open");
        _host.Step(3);

        Assert.Equal("Idle", animator.CurrentState?.Name);
    }

    [Fact]
    public void Integer_conditions_and_transitions_from_any_state_move_the_machine()
    {
        var animator = Animate(PackController());
        animator.SetTrigger("Open");
        // Two frames are enough to reach Opening and three more to play it. The sixth does no
        // harm, because Shown loops and leaves only on "Count" or "Reset".
        _host.Step(6);
        Assert.Equal("Shown", animator.CurrentState?.Name);

        // Greater is strict: with the threshold 2, a count of 2 stays in Shown and 3 leaves it.
        animator.SetInteger("Count", 2);
        _host.Step();
        Assert.Equal("Shown", animator.CurrentState?.Name);
        animator.SetInteger("Count", 3);
        _host.Step();
        Assert.Equal("Idle", animator.CurrentState?.Name);
    }

    [Fact]
    public void Leaving_a_sub_state_machine_is_observed_and_follows_its_exit_transition()
    {
        var controller = new AnimatorController("Cards").AddTrigger("Go");
        var idle = controller.Root.AddState("Idle");
        // The behaviour sits on the nested machine, so the log holds nothing of Idle or Done.
        var sequence = controller.Root.AddStateMachine("Sequence").AddBehaviour(() => new LogBehaviour(_log, "seq"));
        var first = sequence.AddState("First", 0.1f);
        var last = sequence.AddState("Last", 0.1f);
        var done = controller.Root.AddState("Done");
        first.AddTransition(last).AfterExitTime();
        // Leaving takes two parts: the exit of Last ends the nested machine, and the exit
        // transition on Sequence then says where the root goes.
        last.AddExitTransition().AfterExitTime();
        sequence.AddExitTransition(done);
        idle.AddTransition(sequence).When("Go");
        var animator = Animate(controller);

        _host.Step();
        animator.SetTrigger("Go");
        _host.Step(5);

        Assert.Equal("Done", animator.CurrentState?.Name);
        // The machine is entered before its first state and left after its last one. Paths start
        // with "Base", the name of the root machine.
        Assert.Equal([
            "seq.machine-enter Base.Sequence", "seq.enter First", "seq.exit First", "seq.enter Last",
            "seq.exit Last", "seq.machine-exit Base.Sequence"], _log);
    }

    [Fact]
    public void The_layer_machine_is_entered_at_start_and_left_through_an_exit_of_its_own_states_or_a_disable()
    {
        var controller = new AnimatorController("Minis").AddTrigger("Show");
        controller.Root.AddBehaviour(() => new LogBehaviour(_log, "layer"));
        var hidden = controller.Root.AddState("Hidden");
        var showing = controller.Root.AddState("Showing", 0.2f);
        hidden.AddTransition(showing).When("Show");
        // The root has no parent to go on to, so an exit from it ends the layer machine and enters
        // it again at its default state, Hidden.
        showing.AddExitTransition().AfterExitTime();
        var animator = Animate(controller);

        _host.Step();
        animator.SetTrigger("Show");
        // One frame moves to Showing and two play its 0.2 s. The trigger is used up by then, so
        // the machine rests in Hidden after entering again.
        _host.Step(3);
        // Accounts for the last two log entries: disabling exits the current state and then the
        // machine, without another frame.
        animator.Enabled = false;
        Assert.Equal([
            "layer.machine-enter Base", "layer.enter Hidden", "layer.exit Hidden", "layer.enter Showing",
            "layer.exit Showing", "layer.machine-exit Base", "layer.machine-enter Base", "layer.enter Hidden",
            "layer.exit Hidden", "layer.machine-exit Base"], _log);
    }

    [Fact]
    public void Disabling_the_animator_exits_its_state_so_awaiting_code_is_not_left_hanging()
    {
        var animator = Animate(PackController());
        animator.SetTrigger("Open");
        _host.Step(2);
        Assert.Equal("Opening", animator.CurrentState?.Name);

        animator.SceneObject.SetActive(false);
        // No frame runs between the deactivation and this check, so the exit callback must come
        // from within SetActive.
        Assert.Equal(["opening.enter Opening", "opening.exit Opening"], _log);

        animator.SceneObject.SetActive(true);
        _host.Step();
        // The animator starts over at the default state instead of resuming Opening.
        Assert.Equal("Idle", animator.CurrentState?.Name);
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_with_default_parameters()
    {
        var animator = Animate(PackController());
        animator.SetBool("Fast", true);
        animator.SetTrigger("Open");
        _host.Step(2);

        // By now "Open" has moved the machine to Opening and "Fast" is true, so both the state and
        // the parameter have something to return from.
        animator.Rebind();
        _host.Step();

        Assert.Equal("Idle", animator.CurrentState?.Name);
        Assert.False(animator.GetBool("Fast"));
    }

    [Fact]
    public void Each_animator_has_its_own_behaviours()
    {
        var controller = PackController();
        var a = Animate(controller);
        var b = Animate(controller);

        // Both animators share one controller; a shared marker would mix the events of one object
        // into those of the other.
        Assert.NotSame(a.GetBehaviour<Marker>(), b.GetBehaviour<Marker>());
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_fail_naming_them()
    {
        var animator = Animate(PackController());

        var unknown = Assert.Throws<AnimatorControllerException>(() => animator.SetTrigger("Opn"));
        // "Open" exists but is a trigger, so using it as a bool fails like an unknown name instead
        // of being ignored.
        var mistyped = Assert.Throws<AnimatorControllerException>(() => animator.SetBool("Open", true));

        Assert.Contains("'Opn'", unknown.Message);
        Assert.Contains("'Open'", mistyped.Message);
    }

    [Fact]
    public void A_controller_whose_marked_states_cannot_be_reached_or_left_is_refused()
    {
        var controller = new AnimatorController("Broken").AddTrigger("Go");
        var idle = controller.Root.AddState("Idle");
        // It is neither the first state added nor the target of a transition, so nothing leads to
        // it.
        controller.Root.AddState("Orphan").AddBehaviour<Marker>();
        var stuck = controller.Root.AddState("Stuck").AddBehaviour<Marker>();
        idle.AddTransition(stuck).When("Missing");
        // A trigger has no number to compare, so Greater is a fault of its own although the
        // parameter exists.
        idle.AddTransition(stuck).When("Go", AnimatorConditionMode.Greater, 1);

        // Validate collects the faults in a list and does not stop at the first, so one graph can
        // show four of them. Assigning the same controller throws instead.
        var faults = controller.Validate();

        Assert.Contains(faults, f => f.Contains("'Base.Orphan' cannot be reached"));
        Assert.Contains(faults, f => f.Contains("'Base.Stuck' has no transition out"));
        Assert.Contains(faults, f => f.Contains("unknown parameter 'Missing'"));
        Assert.Contains(faults, f => f.Contains("Trigger parameter 'Go' with Greater"));
        Assert.Throws<AnimatorControllerException>(() => Animate(controller));
    }

    [Fact]
    public void A_sound_controller_passes_validation()
    {
        // Shown can be left only under a condition, and Opening only by time; neither may be
        // reported as a state without a way out.
        Assert.Empty(PackController().Validate());
    }

    [Fact]
    public void An_object_deactivated_by_a_state_enter_callback_ends_its_step_quietly()
    {
        // A panel that hides itself as its animator enters the end of its closing failed the frame: the step went on
        // to update the state that the deactivation had just exited.
        var animator = Animate(PackController());
        var marker = animator.GetBehaviour<Marker>()!;
        // The callback runs inside the step that enters Opening, so the state is exited while its
        // own entry is still being handled.
        using var hide = marker.OnStateEnterAsObservable().Subscribe(_ => animator.SceneObject.SetActive(false));
        _host.Step();
        animator.SetTrigger("Open");

        _host.Step();

        Assert.False(animator.SceneObject.ActiveSelf);
        // An inactive animator has no current state at all; it does not fall back to Idle until it
        // is active again and a frame runs.
        Assert.Null(animator.CurrentState);
    }
}
