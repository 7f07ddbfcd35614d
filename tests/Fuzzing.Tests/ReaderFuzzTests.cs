using Fuzzing;

namespace Fuzzing.Tests;

/// <summary>
/// A short seeded random-input pass over every reader that takes input from outside: mutations of the project's own
/// valid texts and random text, a bounded number of inputs each, each under a time bound. A failure names the seed
/// and the input, which bench/Fuzz.Bench runs again alone ("--seed S --input I target"); the same program runs the
/// pass for as long as one likes.
/// </summary>
public sealed class ReaderFuzzTests
{
    private const int SEED = 20_140_614;

    // Far above what any input takes; only a hang comes near it.
    private static readonly TimeSpan BOUND = TimeSpan.FromSeconds(10);

    public static TheoryData<string, int> Readers => new()
    {
        { "engine-state", 1500 },
        { "reference", 800 },
        { "envelope", 1500 },
        { "cards", 800 },
        { "keywords", 600 },
        { "tokens", 1500 },
        { "archives", 600 },
        { "manifests", 800 },
        { "preferences", 300 },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_reader_meets_random_input_only_with_its_documented_errors_and_no_hang_or_change_of_state(string reader, int inputs)
    {
        var target = FuzzTargets.All[reader]();
        try
        {
            var report = FuzzRunner.Run(target, SEED, inputs, BOUND);

            Assert.True(report.Passed, report.ToString());
            Assert.Equal(inputs, report.Inputs);
            // Mutations of valid texts keep some of them valid: a pass that refused everything would test little.
            Assert.True(report.Accepted > 0, report.ToString());
        }
        finally
        {
            (target as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void One_input_of_a_run_is_made_again_alike_from_its_seed_and_number()
    {
        var first = FuzzTargets.All["engine-state"]();
        var second = FuzzTargets.All["engine-state"]();

        for (var index = 0; index < 50; index++)
            Assert.Equal(FuzzRunner.InputOf(first, SEED, index), FuzzRunner.InputOf(second, SEED, index));
        Assert.NotEqual(FuzzRunner.InputOf(first, SEED, 0), FuzzRunner.InputOf(first, SEED + 1, 0));
    }

    [Fact]
    public void A_hang_is_reported_with_its_seed_and_input_and_ends_the_run()
    {
        var report = FuzzRunner.Run(new HangingTarget(), seed: 5, count: 10, bound: TimeSpan.FromMilliseconds(300));

        var hang = Assert.Single(report.Failures);
        Assert.Equal((5, 3), (hang.Seed, hang.Index));
        Assert.Contains("a hang", hang.Problem, StringComparison.Ordinal);
        Assert.Contains("seed 5 input 3", hang.ToString(), StringComparison.Ordinal);
    }

    // Input 3 never finishes; the others pass at once.
    private sealed class HangingTarget : IFuzzTarget
    {
        private int _made;

        public string Name => "hanging";

        public IReadOnlyList<string> Tokens => [];

        public FuzzCase Next(InputMutator mutator)
        {
            var index = _made++;
            return new FuzzCase("input " + index, () =>
            {
                if (index == 3)
                    Thread.Sleep(Timeout.Infinite);
                return true;
            });
        }
    }
}
