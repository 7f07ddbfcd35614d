using Tarvik;
using Tarvik.Lang;

// The enchantment actions take their targets as enchantables, so definitions name these selector instances.
[assembly: SerializableInstances(
    typeof(MeComponent<Enchantable>),
    typeof(Target<Enchantable>),
    typeof(EventSourceComponent<Enchantable>),
    typeof(EnchantmentSourceComponent<Enchantable>),
    typeof(FriendlyPlayerComponent<Enchantable>),
    typeof(ComponentFilter<Enchantable>),
    typeof(RandomComponent<Enchantable>))]
