using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Board;

/// <summary>An initializer that records the "target" it runs with, and fails afterwards when asked to.</summary>
public sealed class SeeTarget : ActionNode
{
    public List<Entity?> Seen { get; } = new();

    public bool Fail { get; init; }

    public override void Execute(VariableBag variables)
    {
        Seen.Add(variables.Target);
        if (Fail)
            throw new InvalidOperationException("initializer failed");
    }
}
