/*
 * Builds one enchantment per target in three steps: the factory from the bag creates it,
 * EnchantHelper hangs the optional reactions on the enchantment's own behaviour, and the target's
 * enchantable takes it over. Action is only handed over as the enchantment's Node, never called
 * here. When a reaction fires later, it finds the enchantment through its bag and the enchantable
 * through the enchantment's Target.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Turns Action into an enchantment on each target, caused by the bag's owner: the enchantment gets an entity of
/// its own, the re-apply and disenchant reactions, and is added in priority order. Every target's enchantment
/// holds the same Action node.
/// </summary>
public class Enchant : MultiTargetNode<Enchantable>
{
    public EnchantmentNode? Action { get; set; }

    public bool Beneficial { get; set; } = true;

    public EventParams? DisenchantOn { get; set; }

    public bool IsPermanent { get; set; }

    public int Priority { get; set; }

    public EventParams? ReapplyOn { get; set; }

    public override void ExecuteOnTarget(Enchantable target, VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(variables);
        // Checked before the factory call, so a node without an Action creates no enchantment.
        var action = NodeMember.Require(this, Action, nameof(Action));
        var enchantment = variables.Get<IEnchantmentFactory>().Create(new Enchantment
        {
            Source = variables.Owner,
            Target = target.Entity,
            Priority = Priority,
            Type = IsPermanent ? EnchantmentType.Permanent : EnchantmentType.Transient,
            Node = action,
            Beneficial = Beneficial,
        });
        var behavior = enchantment.Entity.GetComponent<Behavior>()
            ?? throw new InvalidOperationException($"The enchantment factory made {enchantment} without a {typeof(Behavior).FullName}");
        // Both reactions are attached before the target receives the enchantment. AddAction skips
        // null parameters or an empty type list: with ReapplyOn null and one event type in
        // DisenchantOn, only the disenchant composition is added.
        EnchantHelper.AddAction(behavior, ReapplyOn, new EnchantHelper.ReapplyNode());
        EnchantHelper.AddAction(behavior, DisenchantOn, new EnchantHelper.DisenchantNode());
        target.Enchant(enchantment);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (Enchant)destination;
        into.Action = serializer.SerializeObject("Action", Action);
        into.Beneficial = serializer.Serialize("Beneficial", Beneficial);
        into.DisenchantOn = serializer.SerializeObject("DisenchantOn", DisenchantOn);
        into.IsPermanent = serializer.Serialize("IsPermanent", IsPermanent);
        into.Priority = serializer.Serialize("Priority", Priority);
        into.ReapplyOn = serializer.SerializeObject("ReapplyOn", ReapplyOn);
        into.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
