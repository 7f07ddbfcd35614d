/*
 * Tests the base behaviour of actions that run on several targets, through the LogEach and
 * LogEachEntity test actions. The target node and LogEach write to the same _log, so the order of
 * its lines shows how computing targets and acting on them interleave. The entity tests instead
 * read the messages sent to a logger that EntityContext places in the bag.
 */
using Engine.Testing.Engines;
using Engine.Testing.Logging;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Nodes;

public class MultiTargetTests
{
    private readonly NodeLog _log = new();
    private readonly VariableBag _bag = new();

    [Fact]
    public void ActsOnEveryTargetInOrder_EachBeforeTheNextIsComputed()
    {
        new LogEach(_log, new CountingNode<string>(_log, "t", "a", "b", "c")).Execute(_bag);

        // Had the targets been gathered up front, all three "t:" lines would come before "act:a".
        Assert.Equal(new[] { "t:a", "act:a", "t:b", "act:b", "t:c", "act:c", "t:end" }, _log.Lines);
    }

    [Fact]
    public void NoTargets_DoesNothing()
    {
        new LogEach(_log, new CountingNode<string>(_log, "t")).Execute(_bag);

        Assert.Equal(new[] { "t:end" }, _log.Lines);
    }

    [Fact]
    public void AFailureOnOneTarget_StopsTheRest_PropagatesAndClosesTheWalk()
    {
        var targets = new CountingNode<string>(_log, "t", "a", "b", "c");
        var action = new LogEach(_log, targets) { FailOn = "b" };

        var failure = Assert.Throws<InvalidOperationException>(() => action.Execute(_bag));

        Assert.Equal("failed on b", failure.Message);
        // "t:end" is logged although c was never produced, which shows that the walk is disposed
        // when the action throws.
        Assert.Equal(new[] { "t:a", "act:a", "t:b", "act:b", "t:end" }, _log.Lines);
    }

    [Fact]
    public void TargetsThatAreMissingOrGiveNoSequence_FailNamingTheAction()
    {
        // The parameterless constructor leaves Targets unset. This case and a node that returns no
        // sequence have separate messages.
        var none = Assert.Throws<InvalidOperationException>(() => new LogEach().Execute(_bag));
        Assert.Contains("has no Targets", none.Message);
        Assert.Contains(typeof(LogEach).FullName!, none.Message);

        var noSequence = Assert.Throws<InvalidOperationException>(
            () => new LogEach(_log, new NoSequenceNode<string>()).Execute(_bag));
        Assert.Contains("give no sequence", noSequence.Message);
    }

    /// <summary>
    /// Entity actions need "container", to find the logger, and "owner", whose id 9 opens the
    /// messages as "ID9".
    /// </summary>
    private (VariableBag Bag, RecordingLogger Logger, Entity Owner) EntityContext()
    {
        var logger = new RecordingLogger();
        var container = new TestContainer();
        container.Add<Qoz.ILogger>(logger);
        var owner = new Entity { Id = new Id(9) };
        var bag = new VariableBag();
        bag.SetTransient<IContainer>("container", container);
        bag.SetTransient("owner", owner);
        return (bag, logger, owner);
    }

    [Fact]
    public void EntityAction_WithNoTargets_LogsThatItFoundNone_AndDoesNothing()
    {
        var (bag, logger, _) = EntityContext();
        var targets = new ListSelector<Entity, GetEntity>();
        var action = new LogEachEntity { Targets = targets };

        action.Execute(bag);

        // Finding no targets is logged at debug level and is not an error.
        Assert.Empty(action.Acted);
        Assert.Equal(new[] { $"ID9 found no targets for LogEachEntity from {targets}" }, logger.At("Debug"));
    }

    [Fact]
    public void EntityAction_LogsItsTargets_ThenActsOnEach_WalkingTheTargetsThreeTimes()
    {
        var (bag, logger, _) = EntityContext();
        var a = new Entity { Id = new Id(1) };
        var b = new Entity { Id = new Id(2) };
        var targets = new ListSelector<Entity, GetEntity>(a, b);
        var action = new LogEachEntity { Targets = targets };

        action.Execute(bag);

        Assert.Equal(new[] { a, b }, action.Acted);
        Assert.Equal(new[] { $"ID9 executing LogEachEntity on ID1,ID2 from {targets}" }, logger.At("Debug"));
        // Produced counts entities over all walks: 2 entities walked 3 times give 6. Changing how
        // often the action walks its targets breaks this figure.
        Assert.Equal(6, targets.Produced);
    }
}
