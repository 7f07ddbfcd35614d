/*
 * Plays the damage number, the damage spark and the spell effect on a DisplayRig and checks what
 * they show, how long they last and how they end. Each test builds its object through the rig's
 * Make callback, starts the effect's routine or task, then steps game time by a chosen amount, so
 * durations are checked without real waiting. The rig belongs to one test case and is disposed
 * after it.
 */
using System.Numerics;
using Client.Battle.Presentation.Damage;
using Client.Battle.Presentation.Tests.Support;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Battle.Presentation.Tests.Damage;

public sealed class DamageEffectTests : IDisposable
{
    private readonly DisplayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(-4, "-4", true)]
    [InlineData(0, "0", false)]
    [InlineData(3, "3", false)]
    public void A_damage_number_shows_its_amount_in_red_below_0_and_green_otherwise_then_grows_rises_and_goes(int amount, string text, bool red)
    {
        DamageEffect? effect = null;
        _rig.Make("Number", b =>
        {
            effect = b.Add<DamageEffect>();
            effect.Text = b.Add<Label>(Ui.CreateChild(b.Root, "Text"));
        });
        int finished = 0;
        effect!.OnEffectFinishedAsObservable.Subscribe(_ => finished++);
        float y = effect.Transform.LocalPosition.Y;
        // The text and colour are checked before any frame is stepped, so PlayEffect has to set
        // both before its first wait.
        effect.StartRoutine(effect.PlayEffect(amount, isPlayer: false));

        Assert.Equal(text, effect.Text!.Text);
        Assert.Equal(red ? effect.DamageColor : effect.HealColor, effect.Text.Color);
        // The whole effect has to fit into 0.6 seconds of game time and report its end exactly
        // once.
        _rig.Game.StepSeconds(0.6);
        Assert.Equal(1, finished);
        // Destruction may still be pending when the step returns, so either state counts as gone.
        Assert.True(effect.SceneObject.IsDestroyed || effect.SceneObject.IsDestroyPending);
        Assert.Equal(y + DamageEffect.RISE, effect.Transform.LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void A_damage_spark_waits_the_length_of_the_state_its_animator_is_in_when_the_trigger_is_set()
    {
        DamageSparkView? spark = null;
        _rig.Make("Unit", b => spark = Client.Battle.Presentation.Cards.Stats.StatDisplays.AddDamageSpark(b, b.Root, DisplayRig.Graphs, Vector2.Zero));
        // The expected wait comes from the controller's default state, which the animator is in
        // when the trigger is set, and not from the state the trigger leads to.
        var length = spark!.Animator!.Controller!.Root.DefaultState!.Length;
        var enter = _rig.Run(() => spark.Enter(-3, TestContext.Current.CancellationToken));
        Assert.True(spark.SceneObject.ActiveSelf);
        Assert.Equal("-3", spark.DamageLabel!.Text);
        // Half the length must leave the task pending. The second half, with 0.05 seconds to spare
        // for frame rounding, must complete it, so the two checks bracket the wait from both
        // sides.
        _rig.Game.StepSeconds(length * 0.5);
        Assert.False(enter.IsCompleted);
        _rig.Game.StepSeconds(length * 0.5 + 0.05);
        Assert.True(enter.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_spell_effect_aims_its_target_node_and_is_gone_once_played_and_one_without_a_node_moves_nothing()
    {
        SpellEffect? effect = null;
        SceneObject? node = null;
        _rig.Make("Effect", b =>
        {
            effect = b.Add<SpellEffect>();
            node = Ui.CreateChild(b.Root, "Aim");
            node.AddComponent(new SpellTargetNode());
        });
        effect!.Init(new Vector3(10, 20, 0));
        Assert.False(effect.SceneObject.ActiveSelf);
        // Only the node carrying SpellTargetNode moves to the target; the effect itself stays
        // where Init put it.
        effect.SetTarget(new Vector3(300, 400, 0));
        Assert.Equal(new Vector3(300, 400, 0), node!.Transform.Position);
        Assert.Equal(new Vector3(10, 20, 0), effect.Transform.Position);
        // Its owner steps the routine: the effect's own object is inactive until it runs.
        _rig.Game.Host.StartRoutine(effect.Run());
        _rig.Game.Step(2);
        Assert.True(effect.SceneObject.IsDestroyed || effect.SceneObject.IsDestroyPending);

        SpellEffect? bare = null;
        _rig.Make("Bare", b => bare = b.Add<SpellEffect>());
        bare!.SetTarget(new Vector3(5, 5, 0));
        // With no target node to aim, SetTarget must neither throw nor move the effect itself
        // instead.
        Assert.Equal(Vector3.Zero, bare.Transform.Position);
    }
}
