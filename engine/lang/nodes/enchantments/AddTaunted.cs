using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Registers the enchantment as a taunter of the target slot, flagged when the slot stands opposite the slot of
/// the enchantment's source minion: a taunted slot only takes summons opposite one of its taunters.
/// </summary>
public class AddTaunted : EnchantmentNode
{
    public override void Enchant(Entity target, VariableBag variables)
    {
        if (EnchantmentNodes.ComponentOf<Slot>(this, target, variables) is not { } slot)
            return;
        var enchantment = EnchantmentNodes.RequireEnchantment(this, variables);
        var opposing = slot.GetOpposingSlot();
        var sourceSlot = enchantment.Source?.GetComponent<Minion>()?.Slot;
        var isOpposing = opposing is not null && ReferenceEquals(opposing, sourceSlot);
        variables.Get<ILogger>().Debug("AddTaunted to {0} isOpposing: {1}", slot, isOpposing);
        slot.Taunt(enchantment.Entity.Id, isOpposing);
    }

    public override void Disenchant(Entity target, VariableBag variables)
    {
        if (target.GetComponent<Slot>() is not { } slot)
            return;
        var enchantment = EnchantmentNodes.RequireEnchantment(this, variables);
        if (!slot.Untaunt(enchantment.Entity.Id))
            variables.Get<ILogger>().Debug("Already untaunted {0}", slot);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (AddTaunted)destination;
    }
}
