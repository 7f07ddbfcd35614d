using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// The damage of the triggering event, as the event wrote it into the bag's transient "damage": positive for a
/// damage event, the attack's damage for a lane attack. A bag without it fails with the missing-key error.
/// </summary>
public class DamageAmount : ValueNode<int>
{
    public override IEnumerable<int> GetValues(VariableBag variables)
    {
        yield return variables.GetTransient<int>("damage");
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (DamageAmount)destination;
    }
}
