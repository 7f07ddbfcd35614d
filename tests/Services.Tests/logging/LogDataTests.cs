/*
 * Checks the text that LogData builds from a message and an array of stack frames, and the calls
 * that NullLogger accepts. The expected strings are exact, so frame order, indent and the closing
 * line break all count.
 */
using System.Diagnostics;

namespace Qoz.Tests.Logging;

public class LogDataTests
{
    [Fact]
    public void ListsFramesWithFilesAndSkipsLoggingSourcesAndFramesWithoutFiles()
    {
        // Captures this method's own frame with file details; the expected text reads method, line
        // and file back from the same object, so moving the code does not break the test.
        var own = new StackFrame(0, true);
        var lobby = new StackFrame("/src/client/Lobby.cs", 7);
        // Two of the five frames survive: the logging source is dropped with either slash style,
        // and so is the frame that has no file name.
        var frames = new[]
        {
            new StackFrame("/src/services/QozLib/Logging/ClientLogger.cs", 12),
            own,
            new StackFrame(),
            new StackFrame(@"C:\src\services\QozLib\Logging\ClientLogger.cs", 40),
            lobby,
        };

        var text = new LogData("Something happened", frames).ToString();

        var nl = Environment.NewLine;
        Assert.Equal(
            "Something happened" + nl
            + "    method:" + own.GetMethod() + " line:" + own.GetFileLineNumber() + " file:" + own.GetFileName() + nl
            + "    method:" + lobby.GetMethod() + " line:7 file:/src/client/Lobby.cs" + nl,
            text);
    }

    [Fact]
    public void OnlyLoggingFramesLeaveTheMessageLineAlone()
    {
        var frames = new[] { new StackFrame("/a/QozLib/Logging/Logger.cs", 3), new StackFrame("/b/QozLib/Logging/X.cs", 9) };
        Assert.Equal("msg" + Environment.NewLine, new LogData("msg", frames).ToString());
    }

    [Fact]
    public void NullLoggerHasOneSharedInstanceAndAcceptsEveryOverload()
    {
        ILogger logger = NullLogger.Instance;
        Assert.Same(NullLogger.Instance, logger);
        var ex = new InvalidOperationException("x");
        logger.Trace(ex, "m");
        logger.Debug(ex, "{0}", 1);
        logger.Info("{0} {1}", 1, null);
        logger.Warn("m");
        logger.Error(42);
    }
}
