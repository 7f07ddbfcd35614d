/*
 * Checks how the engine logger turns calls into log entries: level, class name and message joined
 * by bars, sent to a log handler at a mapped log type. Tests build a logger over the recording
 * handler, make a call and compare the recorded entries, including the format string that was
 * handed on. The cases centre on braces, which may be placeholders or plain text, and on level
 * filtering, exceptions and tags.
 */
using Client.Foundation.Logging;
using Client.Foundation.Tests.Support;
using Client.Testing.Logging;
using Qoz;

namespace Client.Foundation.Tests.Logging;

public sealed class EngineLoggerTests
{
    /// <summary>
    /// Written out in full and not taken from typeof, so the expected name doesn't depend on the
    /// reflection under test. Renaming or moving this class means changing it here too.
    /// </summary>
    private const string CLASS_NAME = "Client.Foundation.Tests.Logging.EngineLoggerTests";

    private readonly RecordingLogHandler _handler = new();

    /// <summary>
    /// Trace, Debug and Info all map to LogType.Log, so only the level word in the line tells them
    /// apart. Without arguments the braces stay as typed. A broken format such as {0 with argument
    /// 1 must not throw: the raw text is written, followed by the argument in square brackets.
    /// </summary>
    public static TheoryData<Action<ILogger>, LogType, string> Lines => new()
    {
        { l => l.Info("x"), LogType.Log, $"|Info|{CLASS_NAME}|x" },
        { l => l.Warn("n={0}", 5), LogType.Warning, $"|Warn|{CLASS_NAME}|n=5" },
        { l => l.Trace("low"), LogType.Log, $"|Trace|{CLASS_NAME}|low" },
        { l => l.Debug("detail {0} of {1}", "a", 2), LogType.Log, $"|Debug|{CLASS_NAME}|detail a of 2" },
        { l => l.Error("broke"), LogType.Error, $"|Error|{CLASS_NAME}|broke" },
        { l => l.Info(42), LogType.Log, $"|Info|{CLASS_NAME}|42" },
        { l => l.Warn("braces {stay} as {0} they are"), LogType.Warning, $"|Warn|{CLASS_NAME}|braces {{stay}} as {{0}} they are" },
        { l => l.Info("{0", 1), LogType.Log, $"|Info|{CLASS_NAME}|{{0 [1]" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_call_becomes_one_line_of_level_class_and_message_at_its_mapped_log_type(Action<ILogger> call, LogType type, string line)
    {
        call(Logger());

        var entry = Assert.Single(_handler.Entries);
        Assert.Equal(type, entry.Type);
        Assert.Equal(line, entry.Line);
    }

    [Fact]
    public void A_message_without_arguments_that_holds_braces_is_handed_on_as_an_argument_never_as_a_format()
    {
        Logger().Info("{\"card\":\"{0}\"}");
        var entry = Assert.Single(_handler.Entries);
        // The entry's format is a bare {0} and the finished line is its argument. JSON text used
        // as the format itself would be parsed for placeholders and could throw.
        Assert.Equal("{0}", entry.Format);
        Assert.Equal($"|Info|{CLASS_NAME}|{{\"card\":\"{{0}}\"}}", entry.Line);
    }

    [Fact]
    public void An_error_with_an_exception_writes_the_line_then_the_exception_as_an_entry_of_its_own()
    {
        var error = new InvalidOperationException("socket closed");
        Logger().Error(error, "lost the game server: {0}", "timeout");

        // Expects exactly two entries in this order, the second holding the same exception object
        // and not a copy or its text.
        Assert.Collection(_handler.Entries,
            line => Assert.Equal((LogType.Error, $"|Error|{CLASS_NAME}|lost the game server: timeout"), (line.Type, line.Line)),
            exception => Assert.Same(error, exception.Exception));
    }

    [Fact]
    public void A_logger_filtered_at_warn_leaves_no_trace_of_lower_levels_their_exceptions_included()
    {
        // Kept in a variable because Logger() builds a new logger on each call, and a filter set
        // on one instance would not reach the next.
        var logger = Logger();
        logger.LogFilter = LogLevel.Warn;
        logger.Trace(new Exception("a"), "t");
        logger.Debug("d");
        logger.Info(new Exception("b"), "i {0}", 1);
        logger.Warn("w");

        Assert.Equal([$"|Warn|{CLASS_NAME}|w"], _handler.Lines);
    }

    [Fact]
    public void A_tagged_logger_writes_the_tag_and_a_colon_before_the_line_and_the_tags_braces_stay_as_they_are()
    {
        // The tag holds a placeholder look-alike. Joined unescaped to the format n={0} with the
        // single argument 3, its {1} would ask for a second argument and formatting would fail.
        var logger = new EngineLogger<EngineLoggerTests>(new EngineLog(_handler), tag: "net{1}");
        logger.Info("message");
        logger.Info("n={0}", 3);

        Assert.Equal([$"net{{1}}: |Info|{CLASS_NAME}|message", $"net{{1}}: |Info|{CLASS_NAME}|n=3"], _handler.Lines);
    }

    [Fact]
    public void A_nested_class_is_named_outer_plus_inner()
    {
        // Reflection joins a nested type to its outer type with a plus sign, and the log line
        // keeps that form.
        new EngineLogger<Nested>(new EngineLog(_handler)).Info("hi");
        Assert.Equal([$"|Info|{CLASS_NAME}+Nested|hi"], _handler.Lines);
    }

    private EngineLogger<EngineLoggerTests> Logger() => new(new EngineLog(_handler));

    private sealed class Nested;
}
