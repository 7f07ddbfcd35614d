/*
 * Exercises the graveyard's handling of dead cards: marking queues a card, and the next Tick
 * buries, announces and destroys it. Scene sets up three named minions that share one Journal,
 * written by the death subscription and by each Probe, so the order of steps can be compared as
 * text. Removal from play takes a shorter path that needs no Tick. The last test uses a bare
 * board, because Scene can only name its own three minions.
 */
using Engine.Tests.Board;
using Engine.Tests.Entities;
using Tarvik;

namespace Engine.Tests.Zones;

public class GraveyardTests
{
    private sealed class Scene
    {
        public readonly BoardHarness Board = new();
        public readonly List<string> Journal = new();
        public readonly Dictionary<string, Entity> Minions = new();

        public Scene()
        {
            foreach (var (name, lane) in new[] { ("a", 0), ("b", 1), ("c", 2) })
            {
                var minion = Board.Summon(Board.Player1, lane, 1, 3);
                minion.AddComponent(new Probe { Name = name, Journal = Journal });
                Minions[name] = minion;
            }

            Board.Dispatcher.Subscribe<Entity, DeathEvent>((subject, _) => Journal.Add($"{NameOf(subject)} death"));
            // Drops whatever the set-up wrote, so a test starts from an empty journal.
            Journal.Clear();
        }

        /// <summary>
        /// Throws for an entity outside the scene, so the death of a player or a spell would fail
        /// inside the subscription.
        /// </summary>
        public string NameOf(Entity entity) => Minions.Single(pair => pair.Value == entity).Key;

        /// <summary>
        /// Gets a minion marked whether it is alive or dead. For "a,a" the first call destroys it
        /// through its health, and the second finds it dead and publishes a health change instead.
        /// </summary>
        public void Mark(string name)
        {
            var minion = Minions[name];
            var health = minion.GetComponent<Health>()!;
            if (!health.IsDead)
            {
                health.Destroy(null);
            }
            else
            {
                // A dead minion is marked again when a later health change finds it dead (enchantable).
                minion.Publish(new HealthChangeEvent { target = minion });
            }
        }

        public string Graves => string.Join(",", Board.Graveyard.Graves.Select(card => NameOf(card.Entity)));
    }

    [Theory]
    [InlineData("a,b", "a,b", 2)]
    [InlineData("b,a", "b,a", 2)]
    [InlineData("c,a,b", "c,a,b", 3)]
    // Kept for parity: a card marked twice in one frame is buried, announced and destroyed twice.
    [InlineData("a,a", "a,a", 2)]
    public void The_dead_of_one_frame_are_buried_in_marking_order_then_announced_then_destroyed(
        string marks, string graves, int count)
    {
        var scene = new Scene();
        scene.Board.Tick();
        scene.Journal.Clear();
        foreach (var name in marks.Split(','))
            scene.Mark(name);
        // Marking alone buries nothing; the graves fill during the Tick below.
        Assert.Empty(scene.Board.Graveyard.Graves);

        scene.Board.Tick();

        Assert.Equal(graves, scene.Graves);
        Assert.Equal(count, scene.Board.Graveyard.Count);
        var names = marks.Split(',');
        // All deaths come before all destroys. For "b,a" the journal reads b death, a death, b
        // destroy, a destroy, so listeners to a death find the whole group not yet destroyed.
        Assert.Equal(
            names.Select(name => $"{name} death").Concat(names.Select(name => $"{name} destroy")),
            scene.Journal);
    }

    [Fact]
    public void Burial_vacates_the_slot_keeps_the_last_slot_and_moves_the_card_to_the_graveyard()
    {
        var scene = new Scene();
        var minion = scene.Minions["a"];
        var slot = scene.Board.SlotOf(scene.Board.Player1, 0);
        scene.Mark("a");

        scene.Board.Tick();

        Assert.Null(slot.Minion);
        Assert.Null(minion.GetComponent<Minion>()!.Slot);
        Assert.Same(slot, minion.GetComponent<Minion>()!.LastSlot);
        Assert.Equal(Card.Location.Graveyard, minion.GetComponent<Card>()!.State);
        // Destroying the minion does not take its entity out of the entity system within this
        // tick.
        Assert.Contains(minion, scene.Board.Entities.GetAll());
    }

    [Fact]
    public void A_death_caused_by_a_death_waits_for_the_next_post_update()
    {
        var scene = new Scene();
        // Marks "b" while the death of "a" is being announced, in the middle of the graveyard's
        // pass. The first Tick must finish with "a" alone and leave "b" to the second.
        scene.Board.Dispatcher.Subscribe<Entity, DeathEvent>((subject, _) =>
        {
            if (scene.NameOf(subject) == "a")
                scene.Mark("b");
        });
        scene.Mark("a");

        scene.Board.Tick();
        Assert.Equal("a", scene.Graves);
        scene.Board.Tick();

        Assert.Equal("a,b", scene.Graves);
        Assert.Equal(new[] { "a death", "a destroy", "b death", "b destroy" }, scene.Journal);
    }

    [Fact]
    public void Removal_from_play_buries_and_destroys_at_once_without_a_death()
    {
        var scene = new Scene();
        var minion = scene.Minions["a"];

        minion.Publish(new RemoveFromPlayEvent { target = minion });

        Assert.Equal("a", scene.Graves);
        Assert.Equal(1, scene.Board.Graveyard.Count);
        Assert.Equal(new[] { "a destroy" }, scene.Journal);
        Assert.Null(scene.Board.SlotOf(scene.Board.Player1, 0).Minion);
        // A further tick adds nothing, so the direct removal left no mark behind that would bury
        // the minion twice.
        scene.Board.Tick();
        Assert.Equal(new[] { "a destroy" }, scene.Journal);
    }

    [Fact]
    public void Cards_that_are_not_minions_are_buried_without_counting_and_players_are_left_to_themselves()
    {
        // The spell has a Card but no Minion, so it enters Graves while Count stays 0.
        var board = new BoardHarness();
        var spell = board.Entities.Create(builder =>
        {
            builder.AddComponent(new Card());
            builder.AddComponent(new Spell());
        });
        var deaths = new List<Entity>();
        board.Dispatcher.Subscribe<Entity, DeathEvent>((subject, _) => deaths.Add(subject));

        spell.PublishImmediate(new MarkForDeathEvent { target = spell });
        board.Player2.Entity.GetComponent<Health>()!.Destroy(null);
        // Checked before the Tick: the player's death is announced at once, while the spell,
        // though marked earlier, still waits.
        Assert.Equal(new[] { board.Player2.Entity }, deaths);
        board.Tick();

        Assert.Equal(new[] { spell.GetComponent<Card>() }, board.Graveyard.Graves);
        Assert.Equal(0, board.Graveyard.Count);
        Assert.Equal(new[] { board.Player2.Entity, spell }, deaths);
    }
}
