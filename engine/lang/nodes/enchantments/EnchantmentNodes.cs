using Qoz;

namespace Tarvik.Lang;

/// <summary>What the enchantment nodes share: their required members and the component each one changes.</summary>
internal static class EnchantmentNodes
{
    /// <exception cref="InvalidOperationException">The node has no Amount, or it yields no value.</exception>
    public static int Amount(EnchantmentNode node, ValueNode<int>? amount, VariableBag variables) =>
        NodeMember.Require(node, amount, "Amount").GetValueOrFail(variables);

    /// <summary>
    /// The target's component that the node changes. A target without one (a stat change on a player, a taunt on a
    /// card) has nothing to change: the node skips it, with a debug line.
    /// </summary>
    public static T? ComponentOf<T>(EnchantmentNode node, Entity target, VariableBag variables) where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        var component = target.GetComponent<T>();
        if (component is null)
            variables.Get<ILogger>().Debug("{0} has no {1} to change on {2}", node, typeof(T).FullName, target);
        return component;
    }

    /// <summary>The enchantment the bag evaluates for; none outside an enchantment's bag.</summary>
    public static Enchantment? EnchantmentOf(VariableBag variables) =>
        variables.TryGetTransient<Enchantment>("enchantment", out var enchantment) ? enchantment : null;

    /// <exception cref="InvalidOperationException">The bag holds no enchantment.</exception>
    public static Enchantment RequireEnchantment(object node, VariableBag variables) =>
        EnchantmentOf(variables)
        ?? throw new InvalidOperationException($"{node} runs outside an enchantment: the bag has no \"enchantment\"");

    /// <summary>Damage goes first to the health the enchantment gave: lowers the damage taken, never below 0.</summary>
    public static void ChargeDamage(Health health, int amount) =>
        health.DamageTaken = Math.Max(0, unchecked(health.DamageTaken - amount));
}
