using Tarvik;
using Tarvik.Lang;

// The selectors that give mana pools to GainMana: the owner's player and every player.
[assembly: SerializableInstances(typeof(FriendlyPlayerComponent<Mana>), typeof(ComponentFilter<Mana>))]
