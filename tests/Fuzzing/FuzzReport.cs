/*
 * Carries the outcome of one fuzz run and prints it as a summary line followed by each failure on
 * lines of its own.
 */
namespace Fuzzing;

/// <summary>What a run over one target found.</summary>
public sealed record FuzzReport(string Target, int Seed, int Inputs, int Accepted, IReadOnlyList<FuzzFailure> Failures, TimeSpan Elapsed)
{
    /// <summary>
    /// Ignores Accepted, so a run that refused every input still passes.
    /// </summary>
    public bool Passed => Failures.Count == 0;

    public override string ToString() =>
        $"{Target}: seed {Seed}, {Inputs} inputs ({Accepted} accepted) in {Elapsed.TotalSeconds:0.0} s, {Failures.Count} failures"
        + string.Concat(Failures.Select(failure => "\n" + failure));
}
