namespace Tarvik;

/// <summary>One hit of a lane attack; not serialized.</summary>
public class TargetData
{
    public int damage;
    public Entity? target;
}
