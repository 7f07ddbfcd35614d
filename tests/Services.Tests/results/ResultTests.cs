/*
 * Tests the synchronous side of Result: making, combining, mapping, reading and unwrapping. Most
 * theories run one body for a success and a failure and count function calls, so that a branch run
 * by mistake shows up even when the outcome looks right. Reading Value where there is none yields
 * a default and a diagnostic message, which CapturingListener collects through the process-wide
 * trace listeners. Unwrap is checked for exception errors, text errors, enum errors and a default
 * struct.
 */
using System.Diagnostics;

namespace Qoz.Tests.Results;

public class ResultTests
{
    /// <summary>
    /// None is the zero value, so an error of Missing cannot be confused with a field that was left
    /// at its default.
    /// </summary>
    private enum Code
    {
        None,
        Missing,
    }

    public static TheoryData<string, int[], string?> CombineCases => new()
    {
        // name, results (0 = success, n = failure with error "En"), expected error (null: Ok(true))
        { "empty", [], null },
        { "all successes", [0, 0, 0], null },
        { "first failure wins", [0, 1, 2], "E1" },
        { "failure first", [3, 0], "E3" },
        { "single failure", [4], "E4" },
    };

    /// <summary>
    /// The codes [0, 1, 2] become Ok(0), Fail("E1") and Fail("E2"); the expected answer is "E1",
    /// the first failure and neither the last nor a joined text. An empty list has no failure and
    /// therefore succeeds.
    /// </summary>
    [Theory]
    [MemberData(nameof(CombineCases))]
    public void CombineGivesTheFirstFailureInListOrder(string name, int[] codes, string? expectedError)
    {
        var results = codes.Select(c => c == 0 ? Result.Ok(c) : Result.Fail<int>("E" + c)).ToList();

        var combined = Result.Combine(results);

        Assert.True(expectedError is null == combined.Success, name);
        if (expectedError is null)
        {
            Assert.True(combined.Value);
            Assert.Null(combined.Error);
        }
        else
        {
            Assert.Equal(expectedError, combined.Error);
            Assert.False(combined.Value);
        }
    }

    /// <summary>
    /// Covers the form taking separate arguments, where calling it with none succeeds just as the
    /// empty list does.
    /// </summary>
    [Fact]
    public void CombineTakesResultsAsArguments()
    {
        Assert.Equal("B", Result.Combine(Result.Ok<int, string>(1), Result.Fail<int, string>("B")).Error);
        Assert.True(Result.Combine<int, string>().Success);
    }

    /// <summary>
    /// The makers differ in the error of a success: with both types given it is null, while the
    /// one-type form for text errors leaves an empty string. A default struct counts as a failure
    /// and has a null error, so code that reads the error of a failure has to expect null.
    /// </summary>
    [Fact]
    public void MakersSetSuccessErrorAndValue()
    {
        var twoOk = Result.Ok<int, string>(3);
        var oneOk = Result.Ok(3);
        var twoFail = Result.Fail<string, Code>(Code.Missing);
        var oneFail = Result.Fail<int>("bad");
        Result<int, string> unmade = default;

        Assert.Equal((true, false, 3, (string?)null), (twoOk.Success, twoOk.Failure, twoOk.Value, twoOk.Error));
        Assert.Equal((true, 3, ""), (oneOk.Success, oneOk.Value, oneOk.Error));
        Assert.Equal((false, true, Code.Missing), (twoFail.Success, twoFail.Failure, twoFail.Error));
        Assert.Equal((false, "bad"), (oneFail.Success, oneFail.Error));
        Assert.Equal((false, (string?)null), (unmade.Success, unmade.Error));
    }

    [Fact]
    public void ValueOfAFailureGivesTheDefaultAndReportsWithoutEndingTheProcess()
    {
        // Regression: a failed Debug.Assert here ended the test host; the read must only be reported.
        using var listener = new CapturingListener();

        Assert.Equal(0, Result.Fail<int>("gone").Value);
        Assert.Null(Result.Fail<string, int>(5).Value);
        Assert.Equal(0, default(Result<int, string>).Value);
        // A success that holds a null reference is reported too, with the words "null value" that
        // the last assertion looks for.
        Assert.Null(Result.Ok<string?>(null).Value);

        // Looks for matching lines instead of counting them, because the listener hears trace
        // output from the whole process.
        Assert.Contains(listener.Lines, l => l.Contains("Assertion failed") && l.Contains("gone"));
        Assert.Contains(listener.Lines, l => l.Contains("Assertion failed") && l.Contains("null value"));
    }

    [Fact]
    public void ASuccessOfAnEmptyNullableValueIsNotReported()
    {
        // Only a null reference is a suspicious success; a nullable value type always passes the check.
        using var listener = new CapturingListener();

        var empty = Result.Ok<int?, string>(null);
        var textEmpty = Result.Ok<long?>(null);

        Assert.Equal((true, (int?)null), (empty.Success, empty.Value));
        Assert.True(textEmpty.Success);
        // The runtime name of a nullable type contains this text, so a report about either read
        // would show it. Lines from elsewhere in the process are left out of account.
        Assert.DoesNotContain(listener.Lines, l => l.Contains("Nullable`1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both functions add to one counter, so a success gives 2 and a failure 0. The chained step
    /// fails deliberately: "from op 4" proves that its own result came back, while "E" proves that
    /// the source error passed through untouched.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MapAndAndThenRunOnlyOnSuccess(bool success)
    {
        var source = success ? Result.Ok(4) : Result.Fail<int>("E");
        var calls = 0;

        var mapped = source.Map(v => { calls++; return v * 10; });
        var chained = source.AndThen(v => { calls++; return Result.Fail<int>("from op " + v); });

        Assert.Equal(success ? 2 : 0, calls);
        Assert.Equal(success, mapped.Success);
        Assert.Equal(success ? 40 : 0, mapped.UnwrapOr(0));
        // Folds a null error and an empty one together, so the check does not depend on which of
        // them a mapped success carries.
        Assert.Equal(success ? "" : "E", mapped.Error ?? "");
        Assert.False(chained.Success);
        Assert.Equal(success ? "from op 4" : "E", chained.Error);
    }

    /// <summary>
    /// The mirror image of the test above: "E" has length 1, so MapErr gives the error 1 and OrElse
    /// recovers with 101. On success the value 4 passes through both, and the mapped error is the
    /// default 0.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MapErrAndOrElseRunOnlyOnFailure(bool success)
    {
        var source = success ? Result.Ok(4) : Result.Fail<int>("E");
        var calls = 0;

        var mapped = source.MapErr(e => { calls++; return e.Length; });
        var recovered = source.OrElse(e => { calls++; return Result.Ok(e.Length + 100); });

        Assert.Equal(success ? 0 : 2, calls);
        Assert.Equal(success, mapped.Success);
        Assert.Equal(success ? 0 : 1, mapped.Error);
        Assert.Equal(success ? 4 : 0, mapped.UnwrapOr(0));
        Assert.True(recovered.Success);
        Assert.Equal(success ? 4 : 101, recovered.Value);
    }

    /// <summary>
    /// Each reader is checked on both outcomes; a failed TryGetValue leaves its out variable null.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ReadersPickTheirBranch(bool success)
    {
        var source = success ? Result.Ok("v") : Result.Fail<string>("E");

        Assert.Equal(success, source.TryGetValue(out var value));
        Assert.Equal(success ? "v" : null, value);
        Assert.Equal(success ? "v" : "other", source.UnwrapOr("other"));
        Assert.Equal(success ? "ok v" : "fail E", source.Match(v => "ok " + v, e => "fail " + e));

        var ran = "";
        // If both branches ran, the later write to ran would replace the earlier one and the
        // comparison would fail for a success.
        source.Match(v => ran = "ok " + v, e => ran = "fail " + e);
        Assert.Equal(success ? "ok v" : "fail E", ran);

        var task = source.ToTask();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(success, (await task).Success);
    }

    /// <summary>
    /// Passing null for both functions shows the order of the checks. The result is a success
    /// throughout, so a missing fail function is rejected even though it would not be called.
    /// </summary>
    [Fact]
    public void MatchChecksOkBeforeFail()
    {
        var result = Result.Ok(1);
        Assert.Equal("ok", Assert.Throws<ArgumentNullException>(() => result.Match<int, string, int>(null!, null!)).ParamName);
        Assert.Equal("fail", Assert.Throws<ArgumentNullException>(() => result.Match(v => v, null!)).ParamName);
        Assert.Equal("ok", Assert.Throws<ArgumentNullException>(() => result.Match(null!, (Action<string>)(_ => { }))).ParamName);
        Assert.Equal("fail", Assert.Throws<ArgumentNullException>(() => result.Match(_ => { }, (Action<string>)null!)).ParamName);
    }

    /// <summary>
    /// The exception is really thrown and caught first, since one that was merely constructed has
    /// no stack trace to preserve.
    /// </summary>
    [Fact]
    public void UnwrapRethrowsAnExceptionErrorWithItsOriginalTrace()
    {
        Exception thrown;
        try
        {
            ThrowFromHere();
            // Tells the compiler that this path ends here; without it, thrown would not count as
            // assigned after the try block.
            throw new UnreachableException();
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        var failure = Result.Fail<int, Exception>(thrown);
        var rethrown = Assert.Throws<InvalidOperationException>(() => failure.Unwrap());

        Assert.Same(thrown, rethrown);
        // A plain throw of the stored object would restart its trace at Unwrap and lose this
        // method name.
        Assert.Contains(nameof(ThrowFromHere), rethrown.StackTrace);
        Assert.Equal(7, Result.Ok<int, Exception>(7).Unwrap());
    }

    /// <summary>
    /// Assert.Throws demands the exact type, so these errors arrive as a plain Exception whose
    /// message is the error's text; for an enum that is the member name. A default struct has no
    /// error to describe and gives an InvalidOperationException instead.
    /// </summary>
    [Fact]
    public void UnwrapOfOtherErrorsThrowsTheirText()
    {
        Assert.Equal("exactly this", Assert.Throws<Exception>(() => Result.Fail<int>("exactly this").Unwrap()).Message);
        Assert.Equal("Missing", Assert.Throws<Exception>(() => Result.Fail<int, Code>(Code.Missing).Unwrap()).Message);
        Assert.Throws<InvalidOperationException>(() => default(Result<int, string>).Unwrap());
    }

    private static void ThrowFromHere() => throw new InvalidOperationException("original");

    /// <summary>
    /// Adds itself to the shared listener list while it lives, so it must be disposed, as the using
    /// declarations do. Messages can come from other threads, hence the lock around the list.
    /// </summary>
    private sealed class CapturingListener : TraceListener
    {
        private readonly List<string> _lines = [];

        public CapturingListener() => Trace.Listeners.Add(this);

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (_lines)
                {
                    // Hands out a copy, so a caller can enumerate it without the lock while new
                    // messages keep arriving.
                    return [.. _lines];
                }
            }
        }

        /// <summary>
        /// Text from Write becomes an entry of its own; pieces of one message written separately
        /// are not joined, which matters to tests that look for two fragments in the same line.
        /// </summary>
        public override void Write(string? message) => WriteLine(message);

        public override void WriteLine(string? message)
        {
            lock (_lines)
            {
                _lines.Add(message ?? "");
            }
        }

        protected override void Dispose(bool disposing)
        {
            // Without this the listener would stay registered and go on collecting output after
            // its test.
            Trace.Listeners.Remove(this);
            base.Dispose(disposing);
        }
    }
}
