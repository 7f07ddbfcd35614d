/*
 * Checks that an entity's typed component lookups stay right while its component table changes.
 * Each test looks its types up once, so that an earlier position exists to go stale, then alters
 * the table and asks again. One test goes through the entity's own add and remove methods, the
 * other writes to Components directly.
 */
using Engine.Testing.Engines;
using Tarvik;

namespace Engine.Tests.Entities;

/// <summary>
/// A typed lookup first tries where the type was last found. Whatever happens to the component table in between
/// (removals that shift positions, a value replaced in place, a component inserted before), it must answer what the
/// table holds now.
/// </summary>
public class ComponentLookupTests
{
    private readonly TestEngine _engine = new();

    [Fact]
    public void Lookups_follow_removals_that_shift_positions_and_components_added_again()
    {
        var entity = _engine.Make();
        var health = entity.AddEmptyComponent(new Health());
        var attack = entity.AddEmptyComponent(new Attack());
        var mana = entity.AddEmptyComponent(new Mana());
        Assert.Same(attack, entity.GetComponent<Attack>());
        Assert.Same(mana, entity.GetComponent<Mana>());

        // Health sat at position 0, so its removal moves Attack from 1 to 0 and Mana from 2 to 1.
        entity.RemoveComponent<Health>();
        Assert.Null(entity.GetComponent<Health>());
        Assert.Same(attack, entity.GetComponent<Attack>());
        Assert.Same(mana, entity.GetComponent<Mana>());

        entity.RemoveComponent<Attack>();
        Assert.Null(entity.GetComponent<Attack>());
        Assert.Same(mana, entity.GetComponent<Mana>());

        // The new Attack lands behind Mana, not in its old place, and must be found as a new
        // object.
        var again = entity.AddEmptyComponent(new Attack());
        Assert.NotSame(attack, again);
        Assert.Same(again, entity.GetComponent<Attack>());
        Assert.Same(again, entity.GetComponent(typeof(Attack)));
        Assert.NotSame(health, entity.AddEmptyComponent(new Health()));
    }

    [Fact]
    public void Lookups_follow_changes_made_to_the_table_directly()
    {
        var entity = _engine.Make();
        var first = entity.AddEmptyComponent(new Health());
        var attack = entity.AddEmptyComponent(new Attack());
        Assert.Same(first, entity.GetComponent<Health>());
        Assert.Same(attack, entity.GetComponent<Attack>());

        var replacement = new Health();
        // Key and position stay the same here, so a remembered value would be wrong although a
        // remembered position is right.
        entity.Components.SetAt(0, replacement);
        Assert.Same(replacement, entity.GetComponent<Health>());

        var mana = new Mana();
        // Health moves from 0 to 1 and Attack from 1 to 2, so the old positions now hold Mana and
        // Health.
        entity.Components.Insert(0, Entity.KeyOf(typeof(Mana)), mana);
        Assert.Same(replacement, entity.GetComponent<Health>());
        Assert.Same(attack, entity.GetComponent<Attack>());
        Assert.Same(mana, entity.GetComponent<Mana>());

        entity.Components.Clear();
        Assert.Null(entity.GetComponent<Health>());
        Assert.Null(entity.GetComponent<Attack>());
    }
}
