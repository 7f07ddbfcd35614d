namespace Fuzzing;

/// <summary>What every target shares: its valid texts, its name, and the checks of an outcome.</summary>
public abstract class FuzzTarget : IFuzzTarget
{
    public abstract string Name { get; }

    public virtual IReadOnlyList<string> Tokens => [];

    public abstract FuzzCase Next(InputMutator mutator);

    /// <summary>Refuses an error that is none of the reader's documented kinds.</summary>
    protected static void RequireKind(Exception error, string reader, params Type[] documented)
    {
        if (!documented.Any(kind => kind.IsInstanceOfType(error)))
        {
            throw new FuzzViolation(
                $"{reader} failed with {error.GetType().FullName}, none of its kinds ({string.Join(", ", documented.Select(kind => kind.Name))})",
                error);
        }
    }

    /// <summary>Refuses a change of state that a refused input made.</summary>
    protected static void RequireUnchanged(string before, string after, string what)
    {
        if (!string.Equals(before, after, StringComparison.Ordinal))
        {
            var at = 0;
            while (at < before.Length && at < after.Length && before[at] == after[at])
                at++;
            throw new FuzzViolation(
                $"a refused input changed {what}: from character {at}, \"{Around(before, at)}\" became \"{Around(after, at)}\"");
        }
    }

    private static string Around(string text, int at) =>
        text.Length <= at ? "(end)" : text.Substring(Math.Max(0, at - 40), Math.Min(120, text.Length - Math.Max(0, at - 40)));
}
