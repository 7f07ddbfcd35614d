namespace Tarvik.Lang;

/// <summary>The targets of a multi-target action, with clear errors for a tree that cannot give any.</summary>
internal static class NodeTargets
{
    public static IEnumerable<T> Walk<T>(ActionNode action, ValueNode<T>? targets, VariableBag variables)
    {
        if (targets is null)
            throw new InvalidOperationException($"{action} has no Targets");

        // A node that stands for "no target" gives no sequence at all; it cannot serve as the targets of an
        // action, and silently doing nothing would hide the faulty definition.
        return targets.GetValues(variables)
            ?? throw new InvalidOperationException($"{action}: its Targets {targets} give no sequence of targets");
    }
}
