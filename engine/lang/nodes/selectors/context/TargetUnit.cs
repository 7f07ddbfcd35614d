namespace Tarvik.Lang;

/// <summary>The entity in the bag's "target".</summary>
public class TargetUnit : TargetUnitBase<Entity, GetEntity>
{
}
