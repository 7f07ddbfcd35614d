using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

public partial class GiveAura
{
    /// <summary>
    /// The node of an aura's enchantment on its holder. Applying it re-selects: every selected unit without a live
    /// effect gets one, every unit that left the selection loses its effect. Undoing it does nothing, so the
    /// holder's enchantment list can be undone and re-applied without touching the effects; removing it for good
    /// takes every effect off. What it applied is not serialized.
    /// </summary>
    public partial class AuraEnchantmentNode : EnchantmentNode
    {
        // Entity to the aura effect made for it, in the order the units were first covered.
        private readonly OrderedDictionary<Entity, Enchantment> _appliedEnchantments = new(ReferenceEqualityComparer.Instance);
        private bool _processing;
        private EnchantParams? _queuedParams;

        public UnitFilter? Targets { get; set; }

        public int Priority { get; set; }

        public EnchantmentNode? Action { get; set; }

        public EventParams? ReapplyOn { get; set; }

        /// <summary>
        /// Re-selects. Asked again while a re-selection runs (an effect can publish events at once, which reach the
        /// aura again), it only remembers the request, and the last one remembered runs when the current one ends.
        /// </summary>
        public override void Enchant(Entity target, VariableBag variables)
        {
            ArgumentNullException.ThrowIfNull(target);
            ArgumentNullException.ThrowIfNull(variables);
            if (_processing)
            {
                _queuedParams = new EnchantParams(target, variables);
                return;
            }

            var next = new EnchantParams(target, variables);
            while (next is not null)
            {
                _queuedParams = null;
                _processing = true;
                try
                {
                    Reselect(next.source, next.variables);
                }
                finally
                {
                    // Left set by a failure, the mark would queue every later re-selection forever.
                    _processing = false;
                }

                next = _queuedParams;
            }
        }

        /// <summary>Nothing: the effects stay while the holder's enchantments are undone and applied again.</summary>
        public override void Disenchant(Entity target, VariableBag variables)
        {
        }

        /// <summary>Takes every aura effect off its unit.</summary>
        public override void Remove(Entity target, VariableBag variables)
        {
            foreach (var (entity, effect) in _appliedEnchantments.ToList())
                entity.GetComponent<Enchantable>()?.Disenchant(effect);
            _appliedEnchantments.Clear();
        }

        public override string ToString() => "[Aura]" + Action;

        public override void Serialize(ISerializer serializer, ISerializableCore destination)
        {
            var target = (AuraEnchantmentNode)destination;
            target.Action = serializer.SerializeObject("Action", Action);
            target.Priority = serializer.Serialize("Priority", Priority);
            target.ReapplyOn = serializer.SerializeObject("ReapplyOn", ReapplyOn);
            target.Targets = serializer.SerializeObject("Targets", Targets);
        }

        private void Reselect(Entity holder, VariableBag variables)
        {
            var logger = variables.Get<ILogger>();
            var factory = variables.Get<IEnchantmentFactory>();
            var selected = NodeMember.Require(this, Targets, nameof(Targets)).GetValues(variables).ToList();
            var action = NodeMember.Require(this, Action, nameof(Action));
            var covered = 0;
            foreach (var entity in selected)
            {
                if (entity.GetComponent<Enchantable>() is not { } enchantable)
                    continue;
                covered++;
                if (_appliedEnchantments.TryGetValue(entity, out var existing) && enchantable.FindEnchantment(existing) is not null)
                    continue;

                var effect = factory.Create(new Enchantment
                {
                    Source = holder,
                    Target = entity,
                    Priority = Priority,
                    Type = EnchantmentType.AuraEffect,
                    Node = action,
                    Beneficial = true,
                });
                if (ReapplyOn?.EventTypes is { Count: > 0 })
                {
                    var behavior = effect.Entity.GetComponent<Behavior>()
                        ?? throw new InvalidOperationException($"The enchantment factory made {effect} without a {typeof(Behavior).FullName}");
                    EnchantHelper.AddAction(behavior, ReapplyOn, new EnchantHelper.ReapplyNode());
                }

                _appliedEnchantments[entity] = effect;
                enchantable.Enchant(effect);
            }

            // Every covered unit has an entry now; with no other entries there is nothing to drop.
            if (_appliedEnchantments.Count == covered)
                return;
            var kept = new HashSet<Entity>(selected, ReferenceEqualityComparer.Instance);
            var dropped = _appliedEnchantments.Keys.Where(entity => !kept.Contains(entity)).ToList();
            foreach (var entity in dropped)
            {
                if (_appliedEnchantments.Remove(entity, out var effect))
                    entity.GetComponent<Enchantable>()?.Disenchant(effect);
                else
                    logger.Error("Failed to remove aura enchantment from {0} that came from {1}", entity, holder);
            }
        }
    }
}
