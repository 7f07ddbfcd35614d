/*
 * Plays one scripted battle over lanes 0 and 1 and checks its health changes and deaths against
 * fixed frames. Play summons four minions at set frames and ticks on to 1700, while handlers
 * subscribed in the Battle constructor fill the logs that the tests read afterwards. The damage
 * and death handlers look subjects up by name, so an entity must be named before such an event
 * reaches it.
 */
using Tarvik;

namespace Engine.Tests.Board;

/// <summary>Two players' minions driven into lanes, stepped frame by frame through the engine root.</summary>
public class BattleTests
{
    private sealed class Battle
    {
        public readonly BoardHarness Board = new();
        public readonly List<(int Frame, string Who, int Current)> Health = new();
        public readonly List<(int Frame, string Who)> Deaths = new();
        public readonly List<string> Stream = new();
        private readonly Dictionary<Entity, string> _names = new();

        public Battle()
        {
            _names[Board.Player1.Entity] = "P1";
            _names[Board.Player2.Entity] = "P2";
            Board.Dispatcher.Subscribe<Entity, DamageEvent>((subject, _) =>
                Health.Add((Board.Clock.Frame, _names[subject], subject.GetComponent<Health>()!.Current)));
            Board.Dispatcher.Subscribe<Entity, DeathEvent>((subject, _) => Deaths.Add((Board.Clock.Frame, _names[subject])));
            // The lines hold entity ids, so two runs compare equal only if both hand out ids in
            // the same order.
            Board.Dispatcher.Subscribe<Event>((subject, evt) =>
                Stream.Add($"{Board.Clock.Frame} {evt.GetType().Name} {(subject as Entity)?.Id}"));
        }

        /// <summary>
        /// Calls must come in rising frame order: TickTo does nothing once the frame is reached, so
        /// an earlier frame would summon late.
        /// </summary>
        public void SummonAt(int frame, string name, Player player, int lane, int attack, int health,
            AttackMode mode = AttackMode.Normal, AttackOrder order = AttackOrder.Normal)
        {
            Board.TickTo(frame);
            _names[Board.Summon(player, lane, attack, health, mode, order)] = name;
        }

        public static Battle Play()
        {
            var battle = new Battle();
            var board = battle.Board;
            battle.SummonAt(10, "A", board.Player1, 0, 2, 10);
            battle.SummonAt(50, "R", board.Player2, 1, 1, 1, AttackMode.Ranged);
            // Opposite A with 70 frames left: knocked to 159, so lane 0 attacks at 459 instead of 370.
            battle.SummonAt(300, "B", board.Player2, 0, 3, 5);
            // Opposite R with 10 frames left: knocked to 159, so R never reaches player 1.
            battle.SummonAt(400, "F", board.Player1, 1, 3, 2, order: AttackOrder.FirstStrike);
            board.TickTo(1700);
            return battle;
        }
    }

    [Fact]
    public void Health_falls_on_the_exact_frames_of_the_lane_attacks()
    {
        var battle = Battle.Play();

        // After its first attack each lane strikes every 360 frames. B falls 5, 3, 1, 0 under A's
        // hits of 2, and only then does A reach player 2, at 1539. F kills R at 559, then hits for
        // 3, so player 2 goes from 25 to 22, 19, 17 and 14.
        Assert.Equal(
            new[]
            {
                (459, "B", 3), (459, "A", 7),
                (559, "R", 0),
                (819, "B", 1), (819, "A", 4),
                (919, "P2", 22),
                (1179, "B", 0), (1179, "A", 1),
                (1279, "P2", 19),
                (1539, "P2", 17),
                (1639, "P2", 14),
            },
            battle.Health);
        Assert.Equal(new[] { (559, "R"), (1179, "B") }, battle.Deaths);
        Assert.Equal(25, battle.Board.Player1.Entity.GetComponent<Health>()!.Current);
        Assert.Equal(2, battle.Board.Graveyard.Count);
    }

    [Fact]
    public void The_same_battle_twice_gives_the_same_event_stream()
    {
        var first = Battle.Play();
        var second = Battle.Play();

        Assert.NotEmpty(first.Stream);
        Assert.Equal(first.Stream, second.Stream);
    }
}
