using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// One lasting change to an entity, on an entity of its own: what causes it, what it changes, its priority and
/// the node that applies, undoes and finally removes the change. The enchantment's behaviour lets it react to
/// events (to re-apply or remove itself); its bag is also the one every node of the change evaluates in.
/// </summary>
public class Enchantment : Component
{
    public EnchantmentType Type;

    /// <summary>Lower priorities are applied first.</summary>
    public int Priority;

    /// <summary>True from construction until the enchantment is removed for good.</summary>
    public bool Active = true;

    public EnchantmentNode? Node;

    /// <summary>The entity that caused the enchantment.</summary>
    public Entity? Source;

    /// <summary>The enchanted entity.</summary>
    public Entity? Target;

    /// <summary>A buff (the default) or a debuff.</summary>
    public bool Beneficial = true;

    public static bool operator <(Enchantment a, Enchantment b) => a.Priority < b.Priority;

    public static bool operator >(Enchantment a, Enchantment b) => a.Priority > b.Priority;

    public void Enchant() => RequireNode().Enchant(RequireTarget(), GetVariables());

    /// <summary>Applies the change in the given bag instead of the enchantment's own.</summary>
    public void Enchant(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        RequireNode().Enchant(RequireTarget(), variables);
    }

    public void Disenchant() => RequireNode().Disenchant(RequireTarget(), GetVariables());

    /// <summary>Ends the enchantment for good; the node finishes its change (for example gives back health).</summary>
    public void Remove()
    {
        Active = false;
        RequireNode().Remove(RequireTarget(), GetVariables());
    }

    /// <summary>
    /// The bag of the enchantment's own behaviour, refreshed with copies of the source's variables and then with
    /// the enchanted entity as "owner" and "target" and this enchantment as "enchantment": every node evaluates in
    /// a snapshot of its source's variables, as seen from the enchanted entity.
    /// </summary>
    /// <exception cref="InvalidOperationException">The enchantment's entity has no behaviour.</exception>
    public VariableBag GetVariables()
    {
        var behavior = EntityOrNone?.GetComponent<Behavior>()
            ?? throw new InvalidOperationException($"{this} has no {typeof(Behavior).FullName} to evaluate in");
        var variables = behavior.Variables;
        if (Source?.GetComponent<Behavior>() is { } sourceBehavior)
        {
            variables.TransferTransient(sourceBehavior.Variables);
            variables.TransferPermanent(sourceBehavior.Variables);
        }

        variables.SetTransient("owner", Target);
        variables.SetTransient("target", Target);
        variables.SetTransient("enchantment", this);
        return variables;
    }

    /// <summary>A copy reacts in a bag of its own, refreshed from its source at once.</summary>
    public override void OnClone(Component source) => GetVariables();

    public override string ToString() =>
        string.Format("echmt({4} s:{0} t:{1} n:{2}){3}", Source, Target, Node, EntityOrNone?.ToString() ?? "null", Kind);

    /// <summary>The text that the entity's own text form uses; it does not name the entity, which names it.</summary>
    public string Stringify() => string.Format("echmt({0} s:{1} t:{2} n:{3})", Kind, Source, Target, Node);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Enchantment)destination;
        target.Active = serializer.Serialize("Active", Active);
        target.Beneficial = serializer.Serialize("Beneficial", Beneficial);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Node = serializer.SerializeObject("Node", Node);
        target.Priority = serializer.Serialize("Priority", Priority);
        target.Source = serializer.SerializeEntityRef("Source", Source);
        target.Target = serializer.SerializeEntityRef("Target", Target);
        target.Type = serializer.SerializeEnum("Type", Type);
    }

    private string Kind => Beneficial ? "buff" : "debuff";

    private EnchantmentNode RequireNode() =>
        Node ?? throw new InvalidOperationException($"{this} has no Node to apply");

    private Entity RequireTarget() =>
        Target ?? throw new InvalidOperationException($"{this} has no Target to apply to");
}
