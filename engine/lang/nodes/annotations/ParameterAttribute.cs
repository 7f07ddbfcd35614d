namespace Tarvik.Lang;

/// <summary>For the authoring tool: the number by which a node's description refers to this property.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, Inherited = true)]
public sealed class ParameterAttribute : Attribute
{
    public ParameterAttribute(int number)
    {
        Number = number;
    }

    public int Number { get; }
}
