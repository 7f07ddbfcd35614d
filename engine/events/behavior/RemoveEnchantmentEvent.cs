/*
 * Derives from Event directly, unlike AddEnchantmentEvent, so it carries the enchantment reference
 * but no source or target, and lends no variables.
 */
using TarvikLib;

namespace Tarvik;

public class RemoveEnchantmentEvent : Event
{
    public Enchantment? enchantment;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (RemoveEnchantmentEvent)destination;
        into.enchantment = serializer.SerializeComponentRef("enchantment", enchantment);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
    }
}
