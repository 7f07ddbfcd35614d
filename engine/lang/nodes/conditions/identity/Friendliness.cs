namespace Tarvik.Lang;

/// <summary>Whether the bag's target belongs to the same player as its owner.</summary>
public static class Friendliness
{
    /// <summary>
    /// None when the target (or the owner) has no <see cref="Allegiance"/>; otherwise, with
    /// <paramref name="friendly"/>, whether both have the same leader, and without it whether their leaders
    /// differ. Leaders compare as the same object.
    /// </summary>
    public static Option<bool> Check(VariableBag variables, bool friendly)
    {
        ArgumentNullException.ThrowIfNull(variables);
        var targetAllegiance = variables.Target?.GetComponent<Allegiance>();
        if (targetAllegiance is null)
            return Option<bool>.None;
        var ownerAllegiance = variables.Owner?.GetComponent<Allegiance>();
        if (ownerAllegiance is null)
            return Option<bool>.None;
        var same = ReferenceEquals(ownerAllegiance.Leader, targetAllegiance.Leader);
        return Option<bool>.Some(friendly ? same : !same);
    }
}
