namespace Tarvik.Lang;

/// <summary>Marks the card-effect nodes that yield values; the typed operations are on <see cref="ValueNode{T}"/>.</summary>
public interface IValueNode
{
}
