namespace Tarvik.Lang;

/// <summary>The TComponent component of the minion across the lane from a unit of type TUnit.</summary>
public class OpposingMinionOfComponentFromComponent<TUnit, TComponent>
    : OpposingMinionOf<TUnit, TComponent, GetComponent<TComponent>>
    where TUnit : IHasSlot
    where TComponent : Component
{
}
