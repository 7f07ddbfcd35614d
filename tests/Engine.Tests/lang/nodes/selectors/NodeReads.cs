using Tarvik.Lang;

namespace Engine.Tests.Lang;

public static class NodeReads
{
    /// <summary>The node's sequence, walked by the caller; a node that gives no sequence at all fails the test.</summary>
    public static IEnumerable<T> Walk<T>(this ValueNode<T> node, VariableBag variables) =>
        node.GetValues(variables) ?? throw new Xunit.Sdk.XunitException($"{node} gave no sequence");
}
