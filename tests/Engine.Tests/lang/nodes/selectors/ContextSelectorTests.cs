/*
 * Checks the selectors that read their result from the variable bag: the owner, the target, an
 * event's source, an enchantment's source and the owner's player. Each test makes entities on a
 * new LangBoard, wraps an owner in a bag through LangBoard.Bag, sets further transient keys where
 * it needs them, and walks the selector with NodeReads.Walk. The component forms start from the
 * same entity and give nothing when it lacks the component.
 */
using Engine.Testing.Engines;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Selectors;

public class ContextSelectorTests
{
    private readonly LangBoard _board = new();

    [Fact]
    public void MeAndTarget_YieldTheOwnerAndTheTarget_InEntityAndComponentForm()
    {
        var owner = _board.MakeMinion(_board.Player1);
        var target = _board.Player2.Entity;
        var bag = LangBoard.Bag(owner, target);

        Assert.Equal([owner], new Me().Walk(bag));
        Assert.Equal([owner.GetComponent<Minion>()!], new MeComponent<Minion>().Walk(bag));
        // The owner is a minion without a Player component, so the component form drops it instead
        // of failing.
        Assert.Empty(new MeComponent<Player>().Walk(bag));
        Assert.Equal([target], new TargetUnit().Walk(bag));
        Assert.Equal([_board.Player2], new Target<Player>().Walk(bag));
        Assert.Empty(new Target<Minion>().Walk(bag));
    }

    [Fact]
    public void ANullTarget_YieldsNothing_InBothForms()
    {
        var bag = LangBoard.Bag(_board.MakeMinion(_board.Player1));
        // The key is present and holds null, which gives an empty result; an absent key throws
        // instead, as the next test shows.
        bag.SetTransient<Entity?>("target", null);

        Assert.Empty(new TargetUnit().Walk(bag));
        Assert.Empty(new Target<Minion>().Walk(bag));
    }

    [Fact]
    public void MissingOwnerOrTarget_FailsWhenWalked_NotWhenAsked()
    {
        var bag = new VariableBag();
        // Asking for the sequence does not look up the key yet, so these two calls pass on an
        // empty bag and the exceptions come from ToList below.
        var me = new Me().Walk(bag);
        var target = new Target<Minion>().Walk(bag);

        Assert.Equal("owner", Assert.Throws<WellKnownKeyNotFoundException<string>>(() => me.ToList()).Key);
        Assert.Equal("target", Assert.Throws<WellKnownKeyNotFoundException<string>>(() => target.ToList()).Key);
    }

    [Fact]
    public void EventSource_YieldsAnEntitySource_AndNothingOtherwise()
    {
        var owner = _board.MakeMinion(_board.Player1);
        var bag = LangBoard.Bag(owner);

        Assert.Empty(new EventSourceUnit().Walk(bag));
        // A source that is not an entity, here a number, counts the same as no source.
        bag.SetTransient("source", 3);
        Assert.Empty(new EventSourceUnit().Walk(bag));

        var other = LangBoard.Bag(owner);
        other.SetTransient("source", _board.Player2.Entity);
        Assert.Equal([_board.Player2.Entity], new EventSourceUnit().Walk(other));
        Assert.Empty(new EventSourceComponent<Minion>().Walk(other));
        Assert.Equal([_board.Player2], new EventSourceComponent<Player>().Walk(other));
    }

    [Fact]
    public void EnchantmentSource_YieldsTheEnchantmentsSource_OnlyInsideAnEnchantmentsBag()
    {
        var owner = _board.MakeMinion(_board.Player1);
        var caster = _board.MakeMinion(_board.Player2);
        var bag = LangBoard.Bag(owner);

        Assert.Empty(new EnchantmentSourceUnit().Walk(bag));
        bag.SetTransient("enchantment", new Enchantment { Source = caster });
        // The result is the enchantment's Source, a minion of player 2, and not the bag's owner.
        Assert.Equal([caster], new EnchantmentSourceUnit().Walk(bag));
        Assert.Equal([caster.GetComponent<Health>()!], new EnchantmentSourceComponent<Health>().Walk(bag));
    }

    [Fact]
    public void FriendlyPlayer_YieldsTheOwnersPlayer_OrNothingForAnOwnerOfNoPlayer()
    {
        var card = _board.MakeMinion(_board.Player2);

        Assert.Equal([_board.Player2.Entity], new FriendlyPlayer().Walk(LangBoard.Bag(card)));
        Assert.Equal([_board.Player2.Entity.GetComponent<Health>()!], new FriendlyPlayerComponent<Health>().Walk(LangBoard.Bag(card)));
        // MakePlayer gives a player's entity an Allegiance led by that same player, so a player as
        // owner leads back to its own entity.
        Assert.Equal([_board.Player1.Entity], new FriendlyPlayer().Walk(LangBoard.Bag(_board.Player1.Entity)));
        // This entity is made without components, so it has no Allegiance to lead to a player.
        Assert.Empty(new FriendlyPlayer().Walk(LangBoard.Bag(_board.Engine.Make())));
    }
}
