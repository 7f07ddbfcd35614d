using Engine.Tests.Enchantments;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Auras;

/// <summary>A unit filter that counts its selections (each re-selection of an aura runs it once) and can fail once.</summary>
public sealed class CountingFilter : UnitFilter
{
    public int Runs { get; private set; }

    public bool FailNext { get; set; }

    public override IEnumerable<Entity> GetValues(VariableBag variables)
    {
        Runs++;
        if (FailNext)
        {
            FailNext = false;
            throw new InvalidOperationException("selection failed");
        }

        return base.GetValues(variables);
    }
}

/// <summary>An aura effect that, each time it is applied, publishes a damage event from its unit at once.</summary>
public sealed class Shout : EnchantmentNode
{
    public override void Enchant(Entity target, VariableBag variables) =>
        target.PublishImmediate(new DamageEvent { source = target, target = target, amount = -1 });

    public override void Disenchant(Entity target, VariableBag variables)
    {
    }
}

/// <summary>
/// A holder card and two minion cards on the enchantment engine; the holder gives an aura of +1 attack to every
/// other beast (the first unit starts as a beast, the second does not).
/// </summary>
public sealed class AuraFixture
{
    public AuraFixture(EnchantmentNode? action = null, EventParams? disenchantOn = null)
    {
        Holder = Harness.MakeCard(attack: 5);
        First = Harness.MakeCard(attack: 2);
        Second = Harness.MakeCard(attack: 2);
        First.GetComponent<Minion>()!.Species = Species.Beast;
        Filter.Filter = new And(new IsSpecies { Species = Species.Beast }, new IsNotMe());
        Give = new GiveAura
        {
            Targets = Holder.GetComponent<Enchantable>()!,
            AuraTargets = Filter,
            Action = action ?? new AddAttack { Amount = 1 },
            DisenchantOn = disenchantOn,
        };
    }

    public EnchantHarness Harness { get; } = new();
    public CountingFilter Filter { get; } = new();
    public GiveAura Give { get; }
    public Entity Holder { get; }
    public Entity First { get; }
    public Entity Second { get; }

    public void GiveAura() => Give.Execute(EnchantHarness.BagOf(Holder));

    /// <summary>The aura's own enchantment on the holder.</summary>
    public Enchantment Aura =>
        Holder.GetComponent<Enchantable>()!.Enchantments.Single(enchantment => enchantment.Node is GiveAura.AuraEnchantmentNode);

    /// <summary>The bag the aura's event composition reads "source" from.</summary>
    public VariableBag AuraBag => Aura.Entity.GetComponent<Behavior>()!.Variables;

    public static List<Enchantment> EffectsOn(Entity unit) =>
        unit.GetComponent<Enchantable>()!.Enchantments.Where(enchantment => enchantment.Type == EnchantmentType.AuraEffect).ToList();

    public static int AttackOf(Entity unit) => unit.GetComponent<Attack>()!.Power;

    /// <summary>A damage event of the unit, as anything that hurts it would publish.</summary>
    public void Hurt(Entity unit, Entity? source) =>
        Harness.Dispatcher.Publish(unit, new DamageEvent { source = source, target = unit, amount = -1 });
}
