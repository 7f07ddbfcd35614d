using System.Diagnostics;

namespace Qoz;

/// <summary>
/// The non-fatal report path for misuse of results. A failed <see cref="Debug.Assert(bool)"/> ends the
/// process on this runtime, so failed checks go to the trace listeners instead, in every build.
/// </summary>
internal static class ResultDiagnostics
{
    internal const string ASSERTION_PREFIX = "Assertion failed: ";

    internal static void ReportFailedAssertion(string message)
    {
        Trace.WriteLine(ASSERTION_PREFIX + message, "Qoz.Result");
    }
}
