/*
 * Extends TargetedEvent with an enchantment reference; source and target still reach card effects
 * through the inherited FillVariables, the enchantment does not.
 */
using TarvikLib;

namespace Tarvik;

public class AddEnchantmentEvent : TargetedEvent
{
    public Enchantment? enchantment;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (AddEnchantmentEvent)destination;
        // Comes before id to keep the fields in alphabetical order, which calling the base first
        // would break.
        into.enchantment = serializer.SerializeComponentRef("enchantment", enchantment);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.source = serializer.SerializeEntityRef("source", source);
        into.target = serializer.SerializeEntityRef("target", target);
    }

    public override string ToString() => string.Format("{0} Add enchantment: {1}", base.ToString(), enchantment);
}
