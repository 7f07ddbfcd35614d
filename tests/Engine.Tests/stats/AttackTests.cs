/*
 * Checks how a minion's attack component handles stuns and changes of power. Each test builds a
 * fresh board, acts on the component, then reads its state along with the events or log lines left
 * behind.
 */
using Engine.Tests.Board;
using Tarvik;

namespace Engine.Tests.Stats;

public class AttackTests
{
    [Fact]
    public void Stun_publishes_once_and_damage_ends_it()
    {
        var board = new BoardHarness();
        var minion = board.MakeMinion(board.Player1, 2, 5);
        var attack = minion.GetComponent<Attack>()!;
        // Empties the queue of events from the set-up, so the later flush holds only what the stun
        // and the damage caused.
        board.Dispatcher.Flush();

        attack.Stun(board.Player2.Entity);
        attack.Stun(board.Player2.Entity);
        Assert.True(attack.IsStunned);
        minion.GetComponent<Health>()!.Damage(1, null);

        Assert.False(attack.IsStunned);
        var changes = board.Dispatcher.Flush().Select(args => args.evt).OfType<StunChangeEvent>().ToList();
        Assert.Collection(
            changes,
            evt => Assert.True(Assert.IsType<StunnedEvent>(evt).stunned),
            evt => Assert.False(Assert.IsType<UnStunnedEvent>(evt).stunned));
        // The stun carries the entity that was passed in, but its end names the minion itself as
        // source.
        Assert.Same(board.Player2.Entity, changes[0].source);
        Assert.Same(minion, changes[1].source);
    }

    [Fact]
    public void Power_moves_with_added_attack_and_may_go_below_zero()
    {
        var board = new BoardHarness();
        var attack = board.MakeMinion(board.Player1, 2, 5).GetComponent<Attack>()!;

        attack.AddAttack(-3);

        Assert.Equal(-1, attack.Power);
        // Power keeps the true sum, 2 - 3 = -1, while EffectivePower stops at zero.
        Assert.Equal(0, attack.EffectivePower);
        Assert.Contains(board.Logger.At("Debug"), line => line.StartsWith("Add attack to ") && line.EndsWith(" 2 + -3 = -1"));
        attack.Reset();
        Assert.Equal(2, attack.Power);
    }
}
