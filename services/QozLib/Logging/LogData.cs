using System.Diagnostics;
using System.Text;

namespace Qoz;

/// <summary>A log message with the stack frames captured where it was written.</summary>
public sealed class LogData
{
    // Frames from the logging sources themselves are noise in every report.
    private const string LOGGING_FOLDER = "QozLib/Logging";

    private readonly string _message;
    private readonly StackFrame[] _stackFrames;

    public LogData(string message, StackFrame[] stackFrames)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(stackFrames);
        _message = message;
        _stackFrames = stackFrames;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.AppendLine(_message);
        foreach (var frame in _stackFrames)
        {
            var fileName = frame.GetFileName();
            if (string.IsNullOrEmpty(fileName) || IsInLoggingFolder(fileName))
            {
                continue;
            }

            text.Append("    method:").Append(frame.GetMethod())
                .Append(" line:").Append(frame.GetFileLineNumber())
                .Append(" file:").Append(fileName)
                .AppendLine();
        }

        return text.ToString();
    }

    // Windows builds record paths with backslashes; compare on one separator so the filter works there too.
    private static bool IsInLoggingFolder(string fileName) =>
        fileName.Replace('\\', '/').Contains(LOGGING_FOLDER, StringComparison.Ordinal);
}
