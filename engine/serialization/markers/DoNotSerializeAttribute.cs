namespace Tarvik;

/// <summary>Marks a member that the serialize operation leaves out. Documentation only: nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DoNotSerializeAttribute : Attribute
{
}
