namespace Tarvik.Lang;

/// <summary>
/// Checks for the members a node cannot do without. A definition that lacks one is a faulty tree, not a
/// missing value, so it fails loudly with the node and the member named.
/// </summary>
internal static class NodeMember
{
    public static T Require<T>(object node, T? value, string member)
        where T : class =>
        value ?? throw new InvalidOperationException($"{node} has no {member}");

    /// <summary>The key of a variable name; a name without text is as faulty as no name.</summary>
    public static string RequireName<T>(object node, VariableName<T>? name) =>
        name?.Value ?? throw new InvalidOperationException($"{node} has no Name");
}
