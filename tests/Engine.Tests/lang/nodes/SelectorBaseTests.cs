/*
 * Checks how entity selectors and component nodes turn their raw items into values. ListSelector
 * hands out a fixed list of entities, and its converter type decides whether a value is the entity
 * itself or one of its components; entities that are null or don't convert are left out. The
 * selector counts what it produced, which lets the laziness test see how far a read went.
 */
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Nodes;

public class SelectorBaseTests
{
    private readonly VariableBag _bag = new();

    private static Entity Make(int id, params Component[] components)
    {
        var entity = new Entity { Id = new Id(id) };
        foreach (var component in components)
            entity.AddEmptyComponent(component);
        return entity;
    }

    [Fact]
    public void ComponentForm_YieldsTheComponentsOfTheEntitiesThatHaveOne_InOrder()
    {
        var first = new Health();
        var third = new Health();
        // Entity 2 has only an Attack and the third item is null, so both drop out without
        // disturbing the order of the rest.
        var selector = new ListSelector<Health, GetComponent<Health>>(
            Make(1, first), Make(2, new Attack()), null, Make(3, third));

        Assert.Equal(new[] { first, third }, selector.GetValues(_bag)!);
    }

    [Fact]
    public void ComponentForm_WhenNoEntityHasTheComponent_YieldsNothing()
    {
        var selector = new ListSelector<Health, GetComponent<Health>>(Make(1, new Attack()), Make(2));

        // No match gives an empty sequence, not a null one, and reads as an option without a
        // value.
        Assert.Empty(selector.GetValues(_bag)!);
        Assert.False(selector.GetOption(_bag).HasValue);
    }

    [Fact]
    public void EntityForm_YieldsTheEntities_AndSkipsNulls()
    {
        var a = Make(1);
        var b = Make(2);
        var selector = new ListSelector<Entity, GetEntity>(a, null, b);

        Assert.Equal(new[] { a, b }, selector.GetValues(_bag)!);
    }

    [Fact]
    public void EntitySelector_IsLazy_AndASingleReadStopsAtTheFirstConvertibleEntity()
    {
        var health = new Health();
        var selector = new ListSelector<Health, GetComponent<Health>>(
            Make(1), Make(2, health), Make(3, new Health()), Make(4, new Health()));

        var values = selector.GetValues(_bag)!;
        Assert.Equal(0, selector.Produced);

        Assert.Same(health, selector.GetValueOrFail(_bag));
        // Entity 1 is produced but has no Health, entity 2 converts and ends the read, so the
        // count is 2 and entities 3 and 4 are not reached.
        Assert.Equal(2, selector.Produced);
    }

    [Fact]
    public void ComponentNode_DropsNullItems()
    {
        var a = new Attack();
        var b = new Attack();

        Assert.Equal(new[] { a, b }, new ListComponents<Attack>(a, null, b).GetValues(_bag)!);
        // The leading null is skipped before the first value is taken, so the read gives a instead
        // of failing.
        Assert.Same(a, new ListComponents<Attack>(null, a).GetValueOrFail(_bag));
    }
}
