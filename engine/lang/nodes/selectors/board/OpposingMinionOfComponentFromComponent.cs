namespace Tarvik.Lang;

/// <summary>The TComponent component of the minion across the lane from a unit of type TUnit.</summary>
[SerializableInstances(
    typeof(OpposingMinionOfComponentFromComponent<Minion, Attack>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Card>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Health>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Minion>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Attack>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Card>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Health>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Minion>))]
public class OpposingMinionOfComponentFromComponent<TUnit, TComponent>
    : OpposingMinionOf<TUnit, TComponent, GetComponent<TComponent>>
    where TUnit : IHasSlot
    where TComponent : Component
{
}
