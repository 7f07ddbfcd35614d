namespace Tarvik.Lang;

public static class NodeExtensions
{
    /// <summary>The first value of a condition; a condition that yields nothing counts as false.</summary>
    public static bool Evaluate(this ValueNode<bool> node, VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.GetValueOrDefault(variables);
    }
}
