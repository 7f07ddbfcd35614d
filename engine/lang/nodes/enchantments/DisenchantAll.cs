using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Strips each target: every enchantment removed, its behaviour silenced (the compositions stay but no longer
/// react) and its attack back to the normal mode.
/// </summary>
public class DisenchantAll : MultiTargetNode<Enchantable>
{
    public override void ExecuteOnTarget(Enchantable target, VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.DisenchantAll();
        target.Entity.GetComponent<Behavior>()?.RemoveAll();
        if (target.Entity.GetComponent<Attack>() is { } attack)
            attack.Mode = AttackMode.Normal;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (DisenchantAll)destination;
        into.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
