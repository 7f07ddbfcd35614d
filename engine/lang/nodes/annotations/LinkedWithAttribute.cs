namespace Tarvik;

/// <summary>For the authoring tool: the companion property of a base stat ("Power" for an attack's base).</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, Inherited = true)]
public sealed class LinkedWithAttribute : Attribute
{
    public LinkedWithAttribute(string propertyName)
    {
        PropertyName = propertyName;
    }

    public string PropertyName { get; }
}
