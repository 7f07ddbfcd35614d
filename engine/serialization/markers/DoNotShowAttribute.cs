namespace Tarvik;

/// <summary>Marks a member that inspection views hide; serialization does not look at it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DoNotShowAttribute : Attribute
{
}
