using Client.Foundation.Debug;
using Client.Testing.Battle;
using Engine.Testing.Battles;
using Tarvik;

namespace Client.Foundation.Tests.Debug;

/// <summary>The cause tree of a real battle of the sample cards, as the client engine dispatched it.</summary>
public sealed class BattleEventTreeTests
{
    [Fact]
    public void A_boar_played_into_an_open_lane_shows_its_plays_effects_under_the_play_and_its_lane_attack_with_the_damage_it_did()
    {
        using var rig = new ClientBattleRig();
        rig.Start();
        var from = rig.Record.Count;
        rig.Play(TestBattle.BOAR, 1);
        rig.StepUntil(() => rig.Record.Skip(from).Any(r => r.evt is PostLaneAttackEvent), 1000);
        rig.Step(2);

        var roots = DebugTools.CreateEventGraph(rig.Record.Skip(from));
        var types = roots.Select(r => r.Type).ToList();

        // The play enters at its frame: the boar leaves the hand and is summoned, then the play's success, under
        // which the boar's own behaviour answers with its attack bonus.
        var play = Assert.Single(roots, r => r.Type == typeof(PlayCardSuccessEvent));
        Assert.Equal(
            "Tarvik.PlayCardSuccessEvent\n"
            + "    Tarvik.BehaviorEvent\n"
            + "        Tarvik.AwakeEvent\n"
            + "        Tarvik.AttackPowerChangeEvent\n"
            + "        Tarvik.AddEnchantmentEvent\n",
            play.ToString());
        Assert.True(types.IndexOf(typeof(SummonEvent)) < types.IndexOf(typeof(PlayCardSuccessEvent)));
        Assert.True(types.IndexOf(typeof(LeaveHandEvent)) < types.IndexOf(typeof(SummonEvent)));

        // The lane's attack on the open lane hits the opposing leader.
        var damage = Assert.Single(rig.Record.Skip(from).Select(r => r.evt).OfType<DamageEvent>());
        Assert.Same(rig.Opponent, damage.target);
        Assert.True(types.IndexOf(typeof(DamageEvent)) < types.IndexOf(typeof(PostLaneAttackEvent)));

        // Every frame's update starts a tree of its own, the frame after a lane attack included.
        Assert.All(rig.Record.Skip(from).Where(r => r.evt is UpdateEvent), update => Assert.Null(update.evt.parentEventId));
        Assert.Equal(roots.Count(r => r.Type == typeof(UpdateEvent)), rig.Record.Skip(from).Count(r => r.evt is UpdateEvent));
    }
}
