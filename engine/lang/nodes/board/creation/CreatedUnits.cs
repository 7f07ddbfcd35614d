namespace Tarvik.Lang;

/// <summary>What the nodes that bring new cards into the game share.</summary>
internal static class CreatedUnits
{
    /// <summary>The player who leads the owner: created cards and copies go to that player.</summary>
    public static Player? LeaderOf(object node, VariableBag variables)
    {
        var owner = variables.Owner;
        var allegiance = owner?.GetComponent<Allegiance>()
            ?? throw new InvalidOperationException(
                $"{node} runs for {owner?.ToString() ?? "no owner"}, which has no {typeof(Allegiance).FullName} to give the new card a leader");
        return allegiance.Leader;
    }

    /// <summary>The entity behind a selected value: the value itself, or the entity of a component.</summary>
    public static Entity EntityOf(object node, object? value) =>
        value is IHasEntity hasEntity
            ? hasEntity.Entity
            : throw new InvalidOperationException($"{node} selected {value?.ToString() ?? "null"}, which belongs to no entity");

    /// <summary>
    /// Runs the initializer with "target" = the new entity; the earlier "target" comes back (or goes away) also
    /// when the initializer fails. The new entity stays registered either way.
    /// </summary>
    public static void Initialize(ActionNode initializer, Entity created, VariableBag variables)
    {
        using var target = variables.GetScopedSetter<Entity>("target");
        target.Set(created);
        initializer.Execute(variables);
    }
}
