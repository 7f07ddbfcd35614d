namespace Tarvik.Lang;

/// <summary>The T component of the entity in the bag's "target"; nothing when it has none or the target is null.</summary>
public class Target<T> : TargetUnitBase<T, GetComponent<T>>
    where T : Component
{
}
