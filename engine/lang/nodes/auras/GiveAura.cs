using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Gives each target holder an aura: an enchantment on the holder whose node keeps one aura effect (an
/// enchantment carrying <see cref="Action"/>) on every unit that <see cref="AuraTargets"/> selects. The aura
/// re-selects on almost every engine event caused by an entity other than the holder, so units that come to
/// match gain the effect and units that stop matching lose it.
/// </summary>
public partial class GiveAura : MultiTargetNode<Enchantable>
{
    /// <summary>The aura is applied after the holder's ordinary enchantments (0) and aura effects (100).</summary>
    public const int AURA_PRIORITY = 9001;

    public EnchantmentNode? Action { get; set; }

    public UnitFilter? AuraTargets { get; set; }

    public EventParams? DisenchantOn { get; set; }

    public int Priority { get; set; } = 100;

    public EventParams? ReapplyOn { get; set; }

    public override void ExecuteOnTarget(Enchantable target, VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(variables);
        var node = new AuraEnchantmentNode
        {
            Targets = NodeMember.Require(this, AuraTargets, nameof(AuraTargets)),
            Priority = Priority,
            Action = NodeMember.Require(this, Action, nameof(Action)),
            ReapplyOn = ReapplyOn,
        };
        var aura = variables.Get<IEnchantmentFactory>().Create(new Enchantment
        {
            Source = variables.Owner,
            Target = target.Entity,
            Priority = AURA_PRIORITY,
            Type = EnchantmentType.Transient,
            Node = node,
            Beneficial = true,
        });
        var behavior = aura.Entity.GetComponent<Behavior>()
            ?? throw new InvalidOperationException($"The enchantment factory made {aura} without a {typeof(Behavior).FullName}");
        EnchantHelper.AddAction(behavior, new EventParams(AURA_EVENTS, NotCausedByHolder(), new NoFilter()), new AuraWrapper());

        // Attached only at the current frame's post-update: the aura cannot end through DisenchantOn before then.
        var disenchantOn = DisenchantOn;
        variables.Get<IEventDispatcher>().Once<PostUpdateEvent>(
            (_, _) => EnchantHelper.AddAction(behavior, disenchantOn, new EnchantHelper.DisenchantNode()));

        target.Enchant(aura);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (GiveAura)destination;
        target.Action = serializer.SerializeObject("Action", Action);
        target.AuraTargets = serializer.SerializeObject("AuraTargets", AuraTargets);
        target.DisenchantOn = serializer.SerializeObject("DisenchantOn", DisenchantOn);
        target.Priority = serializer.Serialize("Priority", Priority);
        target.ReapplyOn = serializer.SerializeObject("ReapplyOn", ReapplyOn);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }

    /// <summary>
    /// True when the bag's "source" is an entity other than the holder (the bag's owner). An absent "source" fails
    /// too: the comparison alone would read a missing source as "not the holder", so its presence is tested first.
    /// </summary>
    private static ValueNode<bool> NotCausedByHolder() =>
        new And(
            new Exists { Units = new EventSourceUnit() },
            new Not(new Equals<Entity>(new EventSourceUnit(), new Me())));
}
