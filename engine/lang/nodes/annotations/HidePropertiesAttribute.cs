namespace Tarvik.Lang;

/// <summary>For the authoring tool: hides a node's properties from its editor.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class HidePropertiesAttribute : Attribute
{
}
