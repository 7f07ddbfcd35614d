namespace Tarvik.Lang;

/// <summary>Attaches the re-apply and disenchant reactions to an enchantment's behaviour.</summary>
public static partial class EnchantHelper
{
    /// <summary>
    /// Appends a data composition running the action on the given events, subscribed at once; nothing when no
    /// event types are given.
    /// </summary>
    public static void AddAction(Behavior behavior, EventParams? eventParams, ActionNode action)
    {
        ArgumentNullException.ThrowIfNull(behavior);
        ArgumentNullException.ThrowIfNull(action);
        if (eventParams?.EventTypes is not { Count: > 0 } eventTypes)
            return;
        behavior.AddComposition(new Composition(new CompositionData
        {
            EventTypes = eventTypes,
            EventFilter = eventParams.EventFilter,
            ListenerFilter = eventParams.ListenerFilter,
            Action = action,
        }));
    }

    /// <summary>The enchantment of the bag (an enchantment's own behaviour) and its target's enchantable.</summary>
    private static (Enchantment Enchantment, Enchantable Enchantable) Resolve(ActionNode node, VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        var enchantment = EnchantmentNodes.RequireEnchantment(node, variables);
        var enchantable = enchantment.Target?.GetComponent<Enchantable>()
            ?? throw new InvalidOperationException($"{node}: the target of {enchantment} is not enchantable");
        return (enchantment, enchantable);
    }
}
