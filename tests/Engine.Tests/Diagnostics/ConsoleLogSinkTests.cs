/*
 * Checks which levels ConsoleLogSink prints by writing the same three entries with verbose off and
 * on, into a StringWriter in place of the terminal.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Diagnostics;

public class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(false, "[Error] broken")]
    [InlineData(true, "[Info] started|[Warning] odd|[Error] broken")]
    public void The_terminal_shows_errors_and_with_verbose_the_warnings_and_info_lines_too(bool verbose, string expected)
    {
        var terminal = new StringWriter();
        var sink = new ConsoleLogSink(verbose, terminal);
        sink.Write(new LogEntry(DateTime.UtcNow, LogLevel.Info, "started"));
        sink.Write(new LogEntry(DateTime.UtcNow, LogLevel.Warning, "odd"));
        sink.Write(new LogEntry(DateTime.UtcNow, LogLevel.Error, "broken"));
        // Expected lines are joined with '|' to fit one InlineData string. Empty entries are
        // removed because the newline after the last line would add one.
        Assert.Equal(expected.Split('|'), terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
