using TarvikLib;

namespace Tarvik;

/// <summary>The health of a player or a minion.</summary>
public class Health : Component, IHasStat, IMinion, IPlayer
{
    public int Base;
    public int Max;
    public int DamageTaken;

    public Health()
    {
    }

    public Health(int baseHealth)
    {
        Base = baseHealth;
    }

    /// <summary><see cref="Max"/> minus <see cref="DamageTaken"/>, clamped to [0, Max].</summary>
    public int Current => Math.Clamp(Max - DamageTaken, 0, Math.Max(Max, 0));

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Health)destination;
        target.Base = serializer.Serialize("Base", Base);
        target.DamageTaken = serializer.Serialize("DamageTaken", DamageTaken);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Max = serializer.Serialize("Max", Max);
    }
}
