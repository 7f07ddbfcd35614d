using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// The <typeparamref name="TValue"/> component of each entity tied at the highest stat among the filter's
/// components; a chosen entity without one is dropped.
/// </summary>
[SerializableInstances(
    typeof(HighestPropertyComponent<AttackOf, Attack, Allegiance>),
    typeof(HighestPropertyComponent<AttackOf, Attack, Attack>),
    typeof(HighestPropertyComponent<AttackOf, Attack, Card>),
    typeof(HighestPropertyComponent<AttackOf, Attack, Health>),
    typeof(HighestPropertyComponent<AttackOf, Attack, Lane>),
    typeof(HighestPropertyComponent<AttackOf, Attack, Minion>),
    typeof(HighestPropertyComponent<AttackOf, Attack, Player>),
    typeof(HighestPropertyComponent<AttackOf, Attack, Slot>),
    typeof(HighestPropertyComponent<BaseCostOf, Card, Allegiance>),
    typeof(HighestPropertyComponent<BaseCostOf, Card, Attack>),
    typeof(HighestPropertyComponent<BaseCostOf, Card, Card>),
    typeof(HighestPropertyComponent<BaseCostOf, Card, Health>),
    typeof(HighestPropertyComponent<BaseCostOf, Card, Lane>),
    typeof(HighestPropertyComponent<BaseCostOf, Card, Minion>),
    typeof(HighestPropertyComponent<BaseCostOf, Card, Player>),
    typeof(HighestPropertyComponent<BaseCostOf, Card, Slot>),
    typeof(HighestPropertyComponent<CostOf, Card, Allegiance>),
    typeof(HighestPropertyComponent<CostOf, Card, Attack>),
    typeof(HighestPropertyComponent<CostOf, Card, Card>),
    typeof(HighestPropertyComponent<CostOf, Card, Health>),
    typeof(HighestPropertyComponent<CostOf, Card, Lane>),
    typeof(HighestPropertyComponent<CostOf, Card, Minion>),
    typeof(HighestPropertyComponent<CostOf, Card, Player>),
    typeof(HighestPropertyComponent<CostOf, Card, Slot>),
    typeof(HighestPropertyComponent<HealthOf, Health, Allegiance>),
    typeof(HighestPropertyComponent<HealthOf, Health, Attack>),
    typeof(HighestPropertyComponent<HealthOf, Health, Card>),
    typeof(HighestPropertyComponent<HealthOf, Health, Health>),
    typeof(HighestPropertyComponent<HealthOf, Health, Lane>),
    typeof(HighestPropertyComponent<HealthOf, Health, Minion>),
    typeof(HighestPropertyComponent<HealthOf, Health, Player>),
    typeof(HighestPropertyComponent<HealthOf, Health, Slot>),
    typeof(HighestPropertyComponent<DamageTakenOf, Health, Allegiance>),
    typeof(HighestPropertyComponent<DamageTakenOf, Health, Attack>),
    typeof(HighestPropertyComponent<DamageTakenOf, Health, Card>),
    typeof(HighestPropertyComponent<DamageTakenOf, Health, Health>),
    typeof(HighestPropertyComponent<DamageTakenOf, Health, Lane>),
    typeof(HighestPropertyComponent<DamageTakenOf, Health, Minion>),
    typeof(HighestPropertyComponent<DamageTakenOf, Health, Player>),
    typeof(HighestPropertyComponent<DamageTakenOf, Health, Slot>))]
public class HighestPropertyComponent<TProperty, TStat, TValue> : Highest<TProperty, TStat, TValue, GetComponent<TValue>>
    where TProperty : PropertyValueNode<TStat>, new()
    where TStat : Component, IHasStat
    where TValue : Component
{
    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (HighestPropertyComponent<TProperty, TStat, TValue>)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
