namespace Tarvik;

/// <summary>One enchantment on an entity.</summary>
public class Enchantment : Component
{
    /// <summary>The short text that the entity's own text form uses.</summary>
    public virtual string Stringify() => "echmt()";
}
