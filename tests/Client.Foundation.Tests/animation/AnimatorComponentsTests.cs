/*
 * Runs animator components on a headless host whose frames advance only when a test steps it. Each
 * test builds a small controller in code, puts it on an animator in an empty scene, sets triggers
 * and steps until the state change has happened. The outcome is then read from destroyed objects,
 * from triggers still set, or from the recording logger that the host's installer registers in
 * place of a real one.
 */
using Client.Testing.Support;
using Autofac;
using Client.Foundation.Animation;
using Client.Foundation.Tests.Support;
using Platform.Animation;
using Platform.Composition;
using Platform.Scenes;
using Platform.Testing;
using Qoz;

namespace Client.Foundation.Tests.Animation;

/// <summary>Marker states and the components that act on them, on a stepped headless host.</summary>
public sealed class AnimatorComponentsTests : IDisposable
{
    private readonly RecordingLogger _log = new();
    private readonly TestHost _host;
    private readonly TestScene _scene;

    public AnimatorComponentsTests()
    {
        _host = TestHost.Headless([new Installer(c => c.Builder.RegisterInstance<ILogger>(_log))]);
        _scene = _host.LoadEmptyScene("Effects");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>"Idle" to "Boom" (a sub-state machine with the marker, left after one state) on "Go".</summary>
    private static AnimatorController Controller(bool marked = true)
    {
        // "Pulse" is declared but no transition uses it, so once set it stays set and a test can
        // read it back.
        var controller = new AnimatorController("effect").AddTrigger("Go").AddTrigger("Pulse");
        var idle = controller.Root.AddState("Idle");
        controller.Root.SetDefault(idle);
        var boom = controller.Root.AddStateMachine("Boom");
        // The marker sits on the sub-state machine and not on "Flash", so it is leaving "Boom" as
        // a whole that counts.
        if (marked) boom.AddBehaviour<DestroyTrigger>();
        var flash = boom.AddState("Flash", 0.1f);
        boom.SetDefault(flash);
        // "Flash" lasts 0.1 seconds and then exits without a trigger. That ends "Boom", whose own
        // exit transition leads back to "Idle".
        flash.AddExitTransition().AfterExitTime();
        idle.AddTransition(boom).When("Go");
        boom.AddExitTransition(idle);
        return controller;
    }

    private Animator AnimatorOn(SceneObject target, AnimatorController controller)
    {
        var animator = _scene.Add<Animator>(target);
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void A_group_sets_the_trigger_on_every_animator_and_reports_each_missing_one_once()
    {
        var animators = Enumerable.Range(0, 3).Select(i => AnimatorOn(_scene.CreateObject("A" + i), Controller())).ToArray();
        var group = _scene.Add<AnimatorGroup>(_scene.CreateObject("Group"));
        group._animators = animators;
        // The array still holds this entry after its object is destroyed, which puts the missing
        // animator in the middle: the group must go on to the third one after reporting it.
        animators[1].SceneObject.DestroyImmediate();

        group.SetTrigger("Pulse");

        Assert.True(animators[0].IsTriggerSet("Pulse"));
        Assert.True(animators[2].IsTriggerSet("Pulse"));
        Assert.Single(_log.At("Error"), line => line.StartsWith(AnimatorGroup.MISSING, StringComparison.Ordinal));
    }

    [Fact]
    public void An_object_destroys_itself_when_its_animator_leaves_the_marked_sub_state_machine()
    {
        var effect = _scene.CreateObject("Effect");
        var animator = AnimatorOn(effect, Controller());
        _scene.Add<DestroyAfterAnimatorExit>(effect);
        // These frames let the component start and find its animator's marker while the controller
        // still rests in "Idle".
        _host.Step(2);

        animator.SetTrigger("Go");
        _host.Step(3);
        // The trigger has been taken by now, but "Flash" is still playing, so entering the marked
        // machine must not destroy the object.
        Assert.False(effect.IsDestroyed);
        // 0.3 seconds is well beyond the 0.1 of "Flash", so the machine has been left by the end
        // of it.
        _host.StepSeconds(0.3);

        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void Without_the_marker_the_object_only_says_so_and_stays()
    {
        var effect = _scene.CreateObject("Plain");
        AnimatorOn(effect, Controller(marked: false));
        _scene.Add<DestroyAfterAnimatorExit>(effect);

        // No frame is stepped before this check, so the component has to report the missing marker
        // while it is being added.
        Assert.Contains(_log.At("Error"), line => line.Contains("'Plain' does not have an animator with an 'DestroyTrigger'", StringComparison.Ordinal));
        Assert.False(effect.IsDestroyed);
    }

    [Fact]
    public void A_destroyer_on_state_enter_that_is_disabled_before_the_enter_destroys_nothing_and_acts_again_once_enabled()
    {
        var controller = new AnimatorController("fade").AddTrigger("Go").AddTrigger("Back");
        var idle = controller.Root.AddState("Idle");
        var gone = controller.Root.AddState("Gone").AddBehaviour<DestroyTrigger>();
        controller.Root.SetDefault(idle);
        idle.AddTransition(gone).When("Go");
        gone.AddTransition(idle).When("Back");
        var animator = AnimatorOn(_scene.CreateObject("Animator"), controller);
        var doomed = _scene.CreateObject("Doomed");
        var destroyer = _scene.Add<DestroyAfterStateEnter>(doomed);
        destroyer._animator = animator;
        // Switching off, on and off again before the first frame ends in the disabled state. A
        // subscription left over from the short enabled spell would destroy the object at the
        // first "Go".
        destroyer.Enabled = false;
        destroyer.Enabled = true;
        destroyer.Enabled = false;
        _host.Step();

        animator.SetTrigger("Go");
        _host.Step(3);
        Assert.False(doomed.IsDestroyed);

        destroyer.Enabled = true;
        // The animator already rests in "Gone", so it has to go back to "Idle" first; only then
        // does the next "Go" enter the marked state anew while the destroyer is enabled.
        animator.SetTrigger("Back");
        _host.Step(2);
        animator.SetTrigger("Go");
        _host.Step(3);
        Assert.True(doomed.IsDestroyed);
        // The destroyer removes the object it sits on, not the one that carries the animator it
        // watches.
        Assert.False(animator.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData("burst", true)]
    [InlineData("BURST", true)]
    [InlineData("burstfx", false)]
    [InlineData("bur", false)]
    public void A_template_is_copied_under_its_parent_only_for_its_own_id_in_any_letter_case(string eventName, bool copied)
    {
        var parent = _scene.CreateObject("Parent");
        var spawner = _scene.Add<InstantiateTemplate>(_scene.CreateObject("Spawner"));
        // The id is compared as a whole, ignoring case: "BURST" matches "Burst", while the longer
        // "burstfx" and the shorter "bur" do not.
        spawner.id = "Burst";
        spawner.template = new ObjectTemplate("Spark", _ => { });
        spawner.parent = parent.Transform;

        spawner.Instantiate(eventName);

        Assert.Equal(copied ? 1 : 0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Leaving_a_state_clears_its_listed_triggers_and_an_empty_list_clears_nothing()
    {
        var controller = new AnimatorController("clear").AddTrigger("Go").AddTrigger("Pending").AddTrigger("Kept");
        // "Idle" clears only "Pending" when it is left, and "Next" carries the same behaviour with
        // nothing listed, so one round trip covers both cases.
        var idle = controller.Root.AddState("Idle").AddBehaviour(() => new ClearTriggersOnExit { triggers = ["Pending"] });
        var next = controller.Root.AddState("Next").AddBehaviour(() => new ClearTriggersOnExit());
        controller.Root.SetDefault(idle);
        idle.AddTransition(next).When("Go");
        next.AddTransition(idle).When("Go");
        var animator = AnimatorOn(_scene.CreateObject("Clear"), controller);
        _host.Step();
        animator.SetTrigger("Pending");
        animator.SetTrigger("Kept");

        animator.SetTrigger("Go");
        _host.Step();
        Assert.False(animator.IsTriggerSet("Pending"));
        Assert.True(animator.IsTriggerSet("Kept"));

        // "Pending" is set again while the animator is in "Next". The second "Go" leaves that
        // state, and its empty list must not be read as "clear everything".
        animator.SetTrigger("Pending");
        animator.SetTrigger("Go");
        _host.Step();
        Assert.True(animator.IsTriggerSet("Pending"));
    }
}
