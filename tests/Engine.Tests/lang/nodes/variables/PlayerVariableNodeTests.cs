/*
 * Pins down the nodes that read and write variables on the player who owns a card instead of on
 * the card itself. A test usually takes a card's behaviour bag, runs a node against it, and then
 * inspects PlayerBag, which must have changed while the card's bag has not. The last tests cover
 * owners from which no player, or no player Behavior, can be reached; these must fail with an
 * error and not yield nothing.
 */
using Engine.Testing.Engines;
using Engine.Tests.Lang.Nodes;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Variables;

public class PlayerVariableNodeTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so variables stored on this
    /// board's players do not leak into another test.
    /// </summary>
    private readonly LangBoard _board = new();

    /// <summary>
    /// Fetched anew on each use from the Behavior of Player1's entity, which must exist for the
    /// tests that use this.
    /// </summary>
    private VariableBag PlayerBag => _board.Player1.Entity.GetComponent<Behavior>()!.Variables;

    private VariableBag CardBag(out Entity card)
    {
        card = _board.MakeMinion(_board.Player1);
        return LangBoard.BehaviorBag(card);
    }

    [Fact]
    public void PlayerVariable_ReadsTheOwningPlayersBag_NotTheCards()
    {
        var bag = CardBag(out _);
        bag.SetPermanent("count", 1);
        PlayerBag.SetPermanent("count", 7);

        // Both bags hold "count", 1 on the card and 7 on the player, so a read from the wrong bag
        // would give 1. A stored value of another type counts as no value, just like an unset
        // name.
        Assert.Equal([7], new PlayerVariable<int>("count").Walk(bag));
        Assert.Empty(new PlayerVariable<bool>("count").Walk(bag));
        Assert.Empty(new PlayerVariable<int>("unset").Walk(bag));
    }

    [Fact]
    public void APlayersOwnBehaviour_ReadsItsOwnBag()
    {
        PlayerBag.SetPermanent("count", 7);

        // Here the bag's owner is the player, so the step from owner to player must lead back to
        // the same bag.
        Assert.Equal(7, new PlayerVariable<int>("count").GetValueOrFail(PlayerBag));
    }

    [Fact]
    public void ComponentPlayerVariable_YieldsTheStoredEntitysComponent()
    {
        var bag = CardBag(out var card);
        PlayerBag.SetPermanent("last", card);

        // The variable stores an entity, and the node yields the requested component of it. A
        // minion card has no Slot, so the second read is empty instead of failing.
        Assert.Same(card.GetComponent<Card>(), new ComponentPlayerVariable<Card> { Name = "last" }.GetValueOrFail(bag));
        Assert.Empty(new ComponentPlayerVariable<Slot> { Name = "last" }.Walk(bag));
    }

    [Fact]
    public void SetPlayerVariable_EvaluatesItsValueInThePlayersBag_SoMeIsThePlayer()
    {
        var bag = CardBag(out var card);

        new SetPlayerVariable<Entity>("who", new Me()).Execute(bag);

        // Me stands for the owner of the bag it is evaluated in. Evaluated in the card's bag it
        // would have stored the card.
        Assert.Same(_board.Player1.Entity, PlayerBag.GetPermanent<Entity>("who"));
        Assert.NotSame(card, PlayerBag.GetPermanent<Entity>("who"));
        Assert.False(bag.HasPermanent("who"));
    }

    [Fact]
    public void SetPlayerVariable_WhoseValueYieldsNothing_LeavesTheVariable()
    {
        var bag = CardBag(out _);
        PlayerBag.SetPermanent("count", 1);

        // A CountingNode given no values yields nothing when walked.
        new SetPlayerVariable<int>("count", new CountingNode<int>(new NodeLog(), "none")).Execute(bag);

        Assert.Equal(1, PlayerBag.GetPermanent<int>("count"));
    }

    [Fact]
    public void IncrementPlayerVariable_CreatesAMissingVariableFromZero_AndLogsTheNewValue()
    {
        var bag = CardBag(out _);

        new IncrementPlayerVariable { Name = "spells", Amount = 2 }.Execute(bag);

        // An unset name counts as 0 here, so 0 + 2 = 2. IncrementVariable differs: it leaves an
        // unset variable alone.
        Assert.Equal(2, PlayerBag.GetPermanent<int>("spells"));
        Assert.Contains($"Incrementing spells on player {_board.Player1.Entity} to 2", _board.Engine.Logger.At("Debug"));
    }

    [Fact]
    public void IncrementPlayerVariable_AddsToAnExistingValue_WithTheAmountReadInThePlayersBag()
    {
        var bag = CardBag(out _);
        bag.SetPermanent("step", 100);
        PlayerBag.SetPermanent("step", 4);
        PlayerBag.SetPermanent("spells", 3);

        // "step" is 100 on the card and 4 on the player. The amount is read from the player's bag,
        // so the result is 3 + 4 = 7 and not 103.
        new IncrementPlayerVariable { Name = "spells", Amount = new Variable<int>("step") }.Execute(bag);

        Assert.Equal(7, PlayerBag.GetPermanent<int>("spells"));
    }

    [Fact]
    public void IncrementPlayerVariable_WithAnAmountThatYieldsNothing_Fails_AndLeavesTheVariable()
    {
        var bag = CardBag(out _);
        PlayerBag.SetPermanent("spells", 3);
        var node = new IncrementPlayerVariable { Name = "spells", Amount = new Variable<int>("unset") };

        // The missing amount throws before anything is stored, so the old 3 survives.
        Assert.Throws<InvalidOperationException>(() => node.Execute(bag));
        Assert.Equal(3, PlayerBag.GetPermanent<int>("spells"));
    }

    [Fact]
    public void AnOwnerThatBelongsToNoPlayer_FailsNamingTheOwner()
    {
        // This entity gets a Behavior but no Allegiance, so nothing ties it to a player.
        var loner = _board.Engine.Make(new Behavior());
        var bag = LangBoard.BehaviorBag(loner);

        // ToList makes the walk run inside the assertion, so the error is caught whether it comes
        // from the call or from the enumeration.
        var error = Assert.Throws<InvalidOperationException>(() => new PlayerVariable<int>("x").Walk(bag).ToList());

        Assert.Contains(loner.ToString(), error.Message);
        Assert.Throws<InvalidOperationException>(() => new IncrementPlayerVariable { Name = "x", Amount = 1 }.Execute(bag));
    }

    [Fact]
    public void APlayerWithoutBehaviour_FailsClearly()
    {
        // The player leads its own Allegiance but is made without a Behavior. The card's owner is
        // therefore found, and the failure comes from the next step, where the player's variables
        // are needed.
        var player = new Player();
        _board.Engine.Make(player, new Allegiance { Leader = player });
        var card = _board.Engine.Make(new Card(), new Allegiance { Leader = player });
        var bag = LangBoard.Bag(card);

        var error = Assert.Throws<InvalidOperationException>(() => new SetPlayerVariable<int>("x", 1).Execute(bag));

        Assert.Contains("has no Behavior", error.Message);
    }
}
