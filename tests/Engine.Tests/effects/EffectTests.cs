/*
 * Checks how CreateEffect turns a variable bag into effect entities, and how such an effect later
 * runs its action. Execute creates the effects at the current frame; the board's clock then has to
 * be ticked to the ending frame before the action runs. Probe actions write what they saw into the
 * shared log, which the tests compare with the Effect components found on the board. The clock
 * runs at 30 frames to the second, so the default duration ends 30 frames after creation.
 */
using Engine.Tests.Board;
using Engine.Tests.Lang.Actions;
using Engine.Tests.Lang.Nodes;
using Engine.Tests.Support;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Effects;

public class EffectTests
{
    private readonly BoardHarness _board = new();
    private readonly NodeLog _log = new();

    private Entity Owner => _board.Player1.Entity;

    /// <summary>
    /// Each call makes a new bag from player one's entity. Without a target the "target" variable
    /// is left unset, which the recorder reports as "none".
    /// </summary>
    private VariableBag Bag(Entity? target = null)
    {
        var bag = Owner.CreateVariableBag(null);
        if (target is not null)
            bag.SetTransient("target", target);
        return bag;
    }

    /// <summary>
    /// GetComponent gives null for an entity without an Effect, and OfType drops those nulls, so
    /// players, minions and the like fall away while the order of the input is kept.
    /// </summary>
    private static List<Effect> EffectsOf(IEnumerable<Entity> entities) =>
        entities.Select(entity => entity.GetComponent<Effect>()).OfType<Effect>().ToList();

    private List<Effect> Effects() => EffectsOf(_board.Entities.GetAll().OfType<Entity>());

    /// <summary>An action that logs the frame it ran at, with the owner and target it saw.</summary>
    private Probe Recorder(string label = "ran") => new(_log, label, bag =>
        _log.Add($"{label}@{_board.Clock.Frame} owner={bag.Owner.Id} target={bag.Target?.Id.ToString() ?? "none"}"));

    [Fact]
    public void By_default_an_effect_targets_the_bags_target_and_runs_its_action_one_second_later()
    {
        var minion = _board.Summon(_board.Player2, 0, 1, 3);
        _board.TickTo(12);
        var create = new CreateEffect { EffectId = "bolt", Action = Recorder() };

        create.Execute(Bag(minion));

        var effect = Assert.Single(Effects());
        // Created at frame 12 with the default of one second: 12 + 30 = 42. The log must still be
        // empty at 41, one frame earlier.
        Assert.Equal(("bolt", 12, 42), (effect.Id, effect.StartingFrame, effect.EndingFrame));
        Assert.Same(Owner, effect.Source);
        Assert.Same(minion, effect.Target);
        _board.TickTo(41);
        Assert.Empty(_log.Lines);
        _board.Tick();
        // One run leaves two lines: the probe's own label and then the line its callback adds. A
        // count still at 2 by frame 100 therefore means that the action did not run again.
        Assert.Equal(new[] { "ran", $"ran@42 owner={Owner.Id} target={minion.Id}" }, _log.Lines);
        Assert.True(effect.Completion!.IsCompletedSuccessfully);
        _board.TickTo(100);
        Assert.Equal(2, _log.Lines.Count);
    }

    [Theory]
    [InlineData(0.5f, 15)]
    [InlineData(2.0f, 60)]
    [InlineData(0.99f, 29)]
    [InlineData(0f, 0)]
    public void The_duration_in_seconds_becomes_whole_frames_cut_toward_zero(float seconds, int frames)
    {
        _board.TickTo(5);

        new CreateEffect { EffectId = "x", Duration = seconds, Targets = new NoUnit() }.Execute(Bag());

        var effect = Assert.Single(Effects());
        // For 0.99 seconds, 0.99 * 30 = 29.7 is cut to 29, so the effect made at frame 5 ends at
        // 34. Rounding would give 35.
        Assert.Equal(5 + frames, effect.EndingFrame);
    }

    [Fact]
    public void An_effect_of_no_frames_runs_at_the_next_tick()
    {
        _board.TickTo(5);
        new CreateEffect { EffectId = "x", Duration = 0f, Targets = new NoUnit(), Action = Recorder() }.Execute(Bag());
        Assert.Empty(_log.Lines);

        // The ending frame, 5, is already the current one when Execute returns, yet the action
        // waits for the tick to frame 6 instead of running inside Execute.
        _board.Tick();

        Assert.Equal($"ran@6 owner={Owner.Id} target=none", _log.Lines[^1]);
    }

    [Fact]
    public void No_target_makes_exactly_one_effect_with_no_target_and_an_empty_selection_makes_none()
    {
        new CreateEffect { EffectId = "x", Targets = new NoUnit() }.Execute(Bag());
        var effect = Assert.Single(Effects());
        Assert.Null(effect.Target);

        // The effect made above is still on the board, so finding a single one again proves that
        // the empty selector added nothing.
        new CreateEffect { EffectId = "x", Targets = new ListSelector<Entity, GetEntity>() }.Execute(Bag());
        Assert.Single(Effects());
    }

    [Fact]
    public void Each_target_gets_its_own_effect_entity_with_ids_in_target_order()
    {
        var a = _board.Summon(_board.Player2, 0, 1, 3);
        var b = _board.Summon(_board.Player2, 1, 1, 3);
        // Asking for an id uses it up, so the effects below get the two ids after it.
        var next = _board.Entities.NewId().Value;

        // The selector names b before a although a was summoned first, so the expected order can
        // come from the selector alone.
        new CreateEffect { EffectId = "x", Targets = new ListSelector<Entity, GetEntity>(b, a), Action = Recorder() }.Execute(Bag());
        _board.TickTo(30);

        var effects = Effects();
        Assert.Equal(new[] { next + 1, next + 2 }, effects.Select(effect => effect.Entity.Id.Value));
        Assert.Equal(new[] { b, a }, effects.Select(effect => effect.Target));
        Assert.Equal(
            new[] { $"ran@30 owner={Owner.Id} target={b.Id}", $"ran@30 owner={Owner.Id} target={a.Id}" },
            _log.Lines.Where(line => line.Contains('@')));
    }

    [Fact]
    public void The_action_runs_on_copies_of_the_creating_bags_variables()
    {
        var bag = Bag();
        bag.SetPermanent("count", 4);
        var seen = new List<int>();
        var action = new Probe(_log, "ran", effectBag =>
        {
            seen.Add(effectBag.GetPermanent<int>("count"));
            effectBag.SetPermanent("count", 9);
            effectBag.SetTransient("extra", 1);
        });

        new CreateEffect { EffectId = "x", Targets = new NoUnit(), Action = action }.Execute(bag);
        // Changed after Execute but before the action runs at frame 30, the span in which a bag
        // shared with the effect would show the action 5 instead of 4.
        bag.SetPermanent("count", 5);
        _board.TickTo(30);

        // Copied when the effect woke, so a later change of the creating bag is not seen, and the effect's
        // own changes stay in its own bag.
        Assert.Equal(new[] { 4 }, seen);
        Assert.Equal(5, bag.GetPermanent<int>("count"));
        Assert.False(bag.HasTransient("extra"));
    }

    [Fact]
    public void A_failing_action_fails_the_effect_and_is_logged_and_the_other_effects_of_the_tick_still_run()
    {
        var failing = new Probe(_log, "fail", _ => throw new InvalidOperationException("boom"));
        new CreateEffect { EffectId = "bad", Targets = new NoUnit(), Action = failing }.Execute(Bag());
        new CreateEffect { EffectId = "good", Targets = new NoUnit(), Action = Recorder() }.Execute(Bag());

        _board.TickTo(30);

        var effects = Effects();
        // Both effects end at frame 30 and the failing one was created first. Its exception is
        // kept in the completion task, whose Exception wraps the thrown one, hence InnerException.
        Assert.IsType<InvalidOperationException>(effects[0].Completion!.Exception!.InnerException);
        Assert.True(effects[1].Completion!.IsCompletedSuccessfully);
        Assert.Contains($"ran@30 owner={Owner.Id} target=none", _log.Lines);
        Assert.Contains(_board.Logger.At("Error"), line => line.Contains("failed to run its action", StringComparison.Ordinal));
    }

    [Fact]
    public void An_effect_without_an_action_just_waits_out_its_time()
    {
        new CreateEffect { EffectId = "visual", Targets = new NoUnit() }.Execute(Bag());
        _board.TickTo(30);

        Assert.True(Assert.Single(Effects()).Completion!.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_missing_duration_fails_and_a_missing_effect_id_gives_no_id()
    {
        // The counting node yields no value here. For the duration that throws before any effect
        // entity exists; for the effect id further down it is tolerated and leaves Id null.
        var noDuration = new CreateEffect { EffectId = "x", Duration = new CountingNode<float>(_log, "d") };
        Assert.Equal(
            "The option does not have a value",
            Assert.Throws<InvalidOperationException>(() => noDuration.Execute(Bag())).Message);
        Assert.Empty(Effects());

        new CreateEffect { EffectId = new CountingNode<string>(_log, "id"), Targets = new NoUnit() }.Execute(Bag());
        Assert.Null(Assert.Single(Effects()).Id);
    }

    [Fact]
    public void An_effect_writes_its_members_in_key_order_and_names_itself()
    {
        new CreateEffect { EffectId = "bolt", Targets = new NoUnit(), Action = new Probe { Label = "p" } }.Execute(Bag());
        var effect = Assert.Single(Effects());

        // Target is visited as an entity reference even though NoUnit leaves it null, so the set
        // of keys does not depend on whether there is a target.
        Assert.Equal(
            new[] { "Action:object", "EndingFrame:int", "Entity:entityRef", "Id:string", "Source:entityRef", "StartingFrame:int", "Target:entityRef", "Variables:object" },
            RecordingSerializer.Record(effect).Select(visit => $"{visit.Key}:{visit.Visit}"));
        // The null target prints as nothing, which leaves two spaces between "t:" and "a:". The
        // action appears by its label.
        Assert.Equal($"Effect@{effect.Entity.Id}: (id: bolt s: {Owner} t:  a: p)", effect.ToString());
    }
}
