namespace Engine.Tests.Invariants;

/// <summary>
/// Two engines built apart play the same random battle to its end: legal plays, and now and then one the engine must
/// refuse, which must leave the state as it was. After every frame their whole state must
/// agree (as a <see cref="StateFingerprint"/>, and once a second as the state JSON itself) and so must the frame's
/// events (their JSON, event ids masked). Any order taken from a hash, a shared static, the wall clock or an
/// unseeded draw parts them; the failure names the seed, the frame and the first differing line.
/// </summary>
public class RandomPlayParityTests
{
    private const int MAX_FRAMES = 7200;
    private const int JSON_EVERY = 30;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(21)]
    [InlineData(34)]
    public void Two_engines_stay_identical_through_a_random_battle(int seed)
    {
        var first = new RandomBattle(seed);
        var second = new RandomBattle(seed);

        while (!first.Ended && first.Engine.Frame < MAX_FRAMES)
        {
            first.Step();
            second.Step();
            var frame = first.Engine.Frame;
            if (FirstDifference.Of(first.Engine.EventText(), second.Engine.EventText()) is { } events)
                Assert.Fail($"seed {seed}: the events of frame {frame} differ at {events}");
            var agree = StateFingerprint.Of(first.Engine.Entities) == StateFingerprint.Of(second.Engine.Entities);
            if (!agree || frame % JSON_EVERY == 0 || first.Ended)
            {
                if (FirstDifference.Of(first.Engine.StateText(), second.Engine.StateText()) is { } state)
                    Assert.Fail($"seed {seed}: the state after frame {frame} differs at {state}");
                Assert.True(agree, $"seed {seed}: the state after frame {frame} writes alike but visits differently");
            }
        }

        Assert.True(first.Ended, $"seed {seed}: the battle did not end");
        Assert.Equal(first.Casts, second.Casts);
        Assert.True(first.Casts.Count(cast => cast.Player == 1) >= 5, $"seed {seed}: player 1 cast only {Casts(first, 1)}");
        Assert.True(first.Casts.Count(cast => cast.Player == 2) >= 5, $"seed {seed}: player 2 cast only {Casts(first, 2)}");
        Assert.True(first.Refused >= 10, $"seed {seed}: only {first.Refused} casts were refused");
        Assert.True(first.RefusalsThatChangedState.Count == 0,
            $"seed {seed}: refused casts changed the state:\n{string.Join("\n", first.RefusalsThatChangedState.Take(5))}");
        // A cast of the other player's card, or at a target the card does not take, is refused with an error line;
        // nothing else may log one.
        var errors = first.Engine.Logger.At("Error")
            .Where(line => !line.Contains(" not found in hand of ", StringComparison.Ordinal)
                && !line.Contains(" is not valid target for ", StringComparison.Ordinal))
            .ToList();
        Assert.True(errors.Count == 0, $"seed {seed}: errors were logged:\n{string.Join("\n", errors.Distinct().Take(5))}");
    }

    /// <summary>
    /// Two engines in step share every static of the process and change it alike; a battle played again after other
    /// battles meets what those left behind, so it shows state that leaks from one engine into the next.
    /// </summary>
    [Fact]
    public void A_battle_played_again_after_other_battles_plays_the_same()
    {
        var original = Trace(new RandomBattle(89));
        foreach (var other in new[] { 90, 91 })
        {
            var battle = new RandomBattle(other);
            while (!battle.Ended)
            {
                battle.Step();
                battle.Engine.Dispatcher.Flush();
            }
        }

        var again = Trace(new RandomBattle(89));

        for (var frame = 0; frame < Math.Min(original.Count, again.Count); frame++)
        {
            if (FirstDifference.Of(original[frame].Events, again[frame].Events) is { } events)
                Assert.Fail($"seed 89, played again: the events of frame {frame + 1} differ at {events}");
            if (original[frame].State != again[frame].State)
            {
                // The JSON is kept once a second: the first kept frame from here on shows what differs.
                var shown = Enumerable.Range(frame, Math.Min(original.Count, again.Count) - frame)
                    .FirstOrDefault(at => original[at].Json is not null, frame);
                var state = FirstDifference.Of(original[shown].Json ?? "", again[shown].Json ?? "");
                Assert.Fail($"seed 89, played again: the state after frame {frame + 1} differs"
                    + (state is null ? "" : $"; after frame {shown + 1} at {state}"));
            }
        }

        Assert.Equal(original.Count, again.Count);
    }

    /// <summary>The check itself: engines seeded apart must part, and when the digest parts the JSON shows it.</summary>
    [Fact]
    public void Engines_seeded_apart_part_and_the_json_shows_where()
    {
        var first = new RandomBattle(21);
        var second = new RandomBattle(21, engineSeed: 22);

        while (!first.Ended && first.Engine.Frame < MAX_FRAMES)
        {
            first.Step();
            second.Step();
            if (StateFingerprint.Of(first.Engine.Entities) == StateFingerprint.Of(second.Engine.Entities))
                continue;
            Assert.NotNull(FirstDifference.Of(first.Engine.StateText(), second.Engine.StateText()));
            return;
        }

        Assert.Fail("Engines seeded apart never parted");
    }

    private static List<(ulong State, string Events, string? Json)> Trace(RandomBattle battle)
    {
        var trace = new List<(ulong, string, string?)>();
        while (!battle.Ended && battle.Engine.Frame < MAX_FRAMES)
        {
            battle.Step();
            var json = battle.Engine.Frame % JSON_EVERY == 0 ? battle.Engine.StateText() : null;
            trace.Add((StateFingerprint.Of(battle.Engine.Entities), battle.Engine.EventText(), json));
        }

        return trace;
    }

    private static string Casts(RandomBattle battle, int player) =>
        string.Join(", ", battle.Casts.Where(cast => cast.Player == player).Select(cast => cast.CardId));
}
