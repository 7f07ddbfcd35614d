/*
 * Checks the life of a battle's engine client: how it is built, how far two battles are kept
 * apart, how it logs and how it reports falling out of step with the server. Each test makes its
 * own ClientBattleRig, which holds the container, the client and both ends of the line to a local
 * server. A test either goes through CreateGame and BuildEngine by hand or calls Start to get a
 * running battle, then plays a card and steps with a limit until the awaited result appears.
 */
using System.Text.RegularExpressions;
using Autofac;
using Client.Foundation.Battle;
using Client.Testing.Battle;
using Engine.Testing.Battles;
using R3;
using Tarvik;
using TarvikLib.Events;

namespace Client.Foundation.Tests.Battle;

/// <summary>The battle's engine client composed in a container of its own, in a local battle stepped physics step by step.</summary>
public sealed class EngineClientTests
{
    [Fact]
    public void Before_the_engine_is_built_there_is_none_but_the_negotiator_hears_the_server_and_plays_it_out_once_it_is()
    {
        using var rig = new ClientBattleRig();
        Assert.Null(rig.Client.Engine);

        rig.CreateGame();
        // Messages have already arrived while there is no engine. They must be kept until
        // BuildEngine, because the player checked below comes out of playing them.
        Assert.NotEmpty(rig.Line.Client.Received);
        rig.BuildEngine();

        Assert.NotNull(rig.Client.Engine);
        Assert.NotNull(rig.Actions.GameEntity);
        Assert.Equal("north", rig.Player!.GetComponent<Player>()!.UserHandle);
        // A client builds its engine once; a second call throws rather than replacing the running
        // engine.
        Assert.Throws<InvalidOperationException>(() => rig.Client.BuildEngine(TestBattle.CardDefinitions, TestBattle.KeywordDefinitions));
    }

    [Fact]
    public void Two_battles_in_a_row_get_two_engines_with_services_of_their_own_and_nothing_of_the_first_reaches_the_second()
    {
        using var first = new ClientBattleRig();
        first.Start();
        using var second = new ClientBattleRig();
        second.Start();

        Assert.NotSame(first.Client.Engine, second.Client.Engine);
        Assert.NotSame(first.Client.Dispatcher, second.Client.Dispatcher);
        Assert.NotSame(first.Client.Negotiator, second.Client.Negotiator);
        Assert.NotSame(first.Client.EntitySystem, second.Client.EntitySystem);
        Assert.NotSame(first.Client.Clock, second.Client.Clock);
        Assert.NotSame(first.Actions, second.Actions);
        // Resolving the client again within one battle gives the same object, so the differences
        // above come from the separate containers and not from a new object at each resolve.
        Assert.Same(first.Client, first.Container.Resolve<Foundation.Battle.Client>());

        var seen = new List<Event>();
        using var watch = second.Processor.GetObservable<Event>().Subscribe(seen.Add);
        first.Play(TestBattle.BOAR, 1);
        // Waits until the summon is in the first battle's record. Checking the second battle
        // earlier would pass simply because nothing had happened yet.
        first.StepUntil(() => first.Record.Any(r => r.evt is SummonEvent), 200);
        Assert.DoesNotContain(seen, evt => evt is SummonEvent or CastCardEvent);

        // The using declaration disposes the first rig again at the end of the test, so Dispose
        // has to accept a second call.
        first.Dispose();
        var frame = second.Frame;
        // The second battle must still advance 30 frames, within 100 steps, after the first one's
        // container is gone.
        second.StepUntil(() => second.Frame >= frame + 30, 100);
    }

    [Fact]
    public void The_negotiator_and_the_engine_log_through_loggers_named_after_their_classes()
    {
        using var rig = new ClientBattleRig();
        rig.Start();

        Assert.Contains("|Trace|Tarvik.ClientNegotiator|Sending client ready action", rig.Log.Lines);
        // Matched by its beginning only, so the text after these words may vary.
        Assert.Contains(rig.Log.Lines, line => line.StartsWith("|Trace|Tarvik.Engine|Creating game engine", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sync_flag_is_true_before_the_first_battle_update()
    {
        using var rig = new ClientBattleRig();
        // The rig is neither created as a game nor started, so this is the flag's initial value. A
        // false here would report a battle as out of step before it had begun.
        Assert.True(rig.Container.Resolve<ClientSyncHandler>().InSync.Value);
    }

    [Fact]
    public void An_end_out_of_step_reaches_presentation_once_after_the_engines_end_with_the_error_reason()
    {
        using var rig = new ClientBattleRig();
        rig.Start();
        // All three subscriptions write to this one list, so its order is the order in which the
        // notices arrived.
        var order = new List<string>();
        using var ends = rig.Processor.GetObservable<EndGameEvent>().Subscribe(end => order.Add("end " + end.reason));
        using var fromProcessor = rig.Processor.Desynced.Subscribe(desync => order.Add("processor: " + desync.Reason));
        using var fromClient = rig.Client.Desynced.Subscribe(_ => order.Add("client"));
        // The server's next engine event arrives as text this engine cannot read.
        rig.Line.Server.Tamper = message => message is TarvikEngineEvent { serializedEvent: { } text } engine
            ? new TarvikEngineEvent(engine.verifiedFrame, Regex.Replace(text, "\"\\$type\":\"[^\"]+\"", "\"$type\":\"Tarvik.NoSuchEvent, tarvik-engine\"", RegexOptions.None, TimeSpan.FromSeconds(1)))
            : message;

        // The card makes the server send an engine event. Its type names now point to a type that
        // does not exist, while its frame number is kept and messages without event text pass
        // unchanged.
        rig.Play(TestBattle.BOAR, 1);
        rig.StepUntil(() => rig.Client.Desync is not null, 200);
        // One more step after the desync is known, so a notice sent twice would make the count
        // exceed 3.
        rig.Step();

        Assert.Equal(3, order.Count);
        Assert.Equal("end " + EndGameEvent.Reason.Error, order[0]);
        Assert.StartsWith("processor: " + ClientNegotiator.UNREADABLE_EVENT, order[1], StringComparison.Ordinal);
        Assert.Equal("client", order[2]);
        // The client hands out the negotiator's own desync object, so both tell the same reason.
        Assert.Same(rig.Client.Desync, rig.Client.Negotiator.Desync);
    }
}
