using TarvikLib;

namespace Tarvik;

/// <summary>A minion's attack.</summary>
public class Attack : Component, IHasStat, IMinion
{
    public int Base;

    /// <summary>The current attack; it may go below 0.</summary>
    public int Power;

    public Attack()
    {
    }

    public Attack(int baseAttack)
    {
        Base = baseAttack;
    }

    public override void OnAwake() => Power = Base;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Attack)destination;
        target.Base = serializer.Serialize("Base", Base);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Power = serializer.Serialize("Power", Power);
    }
}
