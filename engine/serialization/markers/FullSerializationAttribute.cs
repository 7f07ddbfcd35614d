namespace Tarvik;

/// <summary>
/// Marks a member whose components are visited whole rather than as references (an entity's component table).
/// Documentation only: nothing reads it at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class FullSerializationAttribute : Attribute
{
}
