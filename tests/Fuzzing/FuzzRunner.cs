using System.Diagnostics;

namespace Fuzzing;

/// <summary>
/// Feeds a target a bounded number of seeded inputs on a worker thread of its own and watches each one against a
/// time bound. Input i of seed s is made from a source seeded by both, so any failure reruns alone from the two
/// numbers it names. A hang is reported with its input and ends the run: the worker cannot be stopped and is left
/// behind as a background thread.
/// </summary>
public static class FuzzRunner
{
    /// <summary>At most this many failures are kept per run; a broken reader fails on most inputs alike.</summary>
    public const int MAX_FAILURES = 20;

    /// <param name="budget">Ends the run early, between inputs, once this much time has passed.</param>
    public static FuzzReport Run(IFuzzTarget target, int seed, int count, TimeSpan bound, TimeSpan? budget = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var gate = new object();
        var failures = new List<FuzzFailure>();
        var accepted = 0;
        var current = -1;
        var currentInput = "";
        var startedAt = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < count; i++)
            {
                lock (gate)
                {
                    if (failures.Count >= MAX_FAILURES || (budget is { } limit && clock.Elapsed > limit))
                        return;
                }

                var made = Make(target, seed, i, out var problem);
                lock (gate)
                {
                    current = i;
                    currentInput = made?.Input ?? "";
                    startedAt = clock.Elapsed;
                }

                var wasAccepted = false;
                if (made is not null)
                    problem = Attempt(made, out wasAccepted);
                lock (gate)
                {
                    if (problem is not null)
                        failures.Add(new FuzzFailure(target.Name, seed, i, currentInput, problem));
                    else if (wasAccepted)
                        accepted++;
                }
            }
        })
        {
            IsBackground = true,
            Name = "fuzz " + target.Name,
        };
        worker.Start();

        while (!worker.Join(TimeSpan.FromMilliseconds(50)))
        {
            lock (gate)
            {
                if (current >= 0 && clock.Elapsed - startedAt > bound)
                {
                    failures.Add(new FuzzFailure(target.Name, seed, current, currentInput, $"no answer within {bound.TotalSeconds:0.#} s (a hang)"));
                    return new FuzzReport(target.Name, seed, current + 1, accepted, failures.ToList(), clock.Elapsed);
                }
            }
        }

        return new FuzzReport(target.Name, seed, current + 1, accepted, failures, clock.Elapsed);
    }

    /// <summary>Runs input <paramref name="index"/> of the seed alone, on the calling thread: its problem, or none.</summary>
    public static string? RunOne(IFuzzTarget target, int seed, int index)
    {
        ArgumentNullException.ThrowIfNull(target);
        var made = Make(target, seed, index, out var problem);
        return problem ?? Attempt(made!, out _);
    }

    /// <summary>The input itself, for looking at a failure.</summary>
    public static string? InputOf(IFuzzTarget target, int seed, int index) => Make(target, seed, index, out _)?.Input;

    /// <summary>
    /// The seed of the mutator for one input of a run: a fixed mix of the two numbers (not the runtime's string or
    /// hash-code seeds, which change from process to process).
    /// </summary>
    public static int InputSeed(int seed, int index)
    {
        var mixed = unchecked(((ulong)(uint)seed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL);
        mixed = unchecked((mixed ^ (mixed >> 30)) * 0xBF58476D1CE4E5B9UL);
        mixed = unchecked((mixed ^ (mixed >> 27)) * 0x94D049BB133111EBUL);
        return (int)(mixed ^ (mixed >> 31));
    }

    private static FuzzCase? Make(IFuzzTarget target, int seed, int index, out string? problem)
    {
        problem = null;
        try
        {
            return target.Next(new InputMutator(InputSeed(seed, index), target.Tokens));
        }
        catch (Exception error)
        {
            problem = "the target could not make its input: " + error;
            return null;
        }
    }

    private static string? Attempt(FuzzCase made, out bool accepted)
    {
        accepted = false;
        try
        {
            accepted = made.Run();
            return null;
        }
        catch (FuzzViolation violation)
        {
            return violation.InnerException is null ? violation.Message : violation.Message + "\n  " + violation.InnerException;
        }
        catch (Exception error)
        {
            return "the check itself failed: " + error;
        }
    }
}
