namespace Tarvik;

/// <summary>
/// The error a member that holds an injected service raises when it is read before its owner was injected, so a
/// forgotten injection fails where it is used, naming the owner and what it lacks, rather than as a null later.
/// </summary>
internal static class Injection
{
    /// <summary>"{owner} has no {member}: it was never injected".</summary>
    public static InvalidOperationException NotInjected(object owner, string member) =>
        new($"{owner} has no {member}: it was never injected");

    /// <summary>
    /// Names the component by its type and entity ("no entity" before it has one), or, given a
    /// <paramref name="role"/>, as "the {role} of" its entity.
    /// </summary>
    public static InvalidOperationException NotInjectedOn(Component component, string member, string? role = null)
    {
        var entity = component.EntityOrNone?.ToString() ?? "no entity";
        var owner = role is null ? $"{component.GetType().FullName} on {entity}" : $"The {role} of {entity}";
        return NotInjected(owner, member);
    }
}
