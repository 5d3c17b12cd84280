/*
 * Checks which addresses DesktopUrlOpener hands to the desktop's opener program and how it passes
 * them. Both theories go through the Open helper, which records the start request instead of
 * running it and captures the log.
 */
using System.Diagnostics;
using Tessary.Platform;
using Debug = Tessary.Platform.Debug;

namespace Tessary.Tests.EngineLayer;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/town?id=1&x=2", "https://example.org/town?id=1&x=2")]
    [InlineData("http://example.org/a b;rm -rf ~", "http://example.org/a%20b;rm%20-rf%20~")]
    [InlineData("https://example.org/$(reboot)`id`\"'", "https://example.org/$(reboot)%60id%60%22'")]
    public void A_web_address_goes_to_the_opener_as_one_argument_without_a_shell(string url, string argument)
    {
        (List<ProcessStartInfo> started, CapturingLogSink log) = Open(url);

        ProcessStartInfo one = Assert.Single(started);
        Assert.Equal(DesktopUrlOpener.openerProgram, one.FileName);
        Assert.False(one.UseShellExecute);
        // The address is a single list entry in escaped form: a space becomes %20, a backtick %60
        // and a double quote %22, while ; and $( ) stay as they are. No shell is there to
        // interpret them.
        Assert.Equal([argument], one.ArgumentList);
        Assert.Empty(one.Arguments);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("market://details?id=town.tessary.game")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-n evil")]
    [InlineData("")]
    public void Anything_else_gets_one_log_line_and_starts_nothing(string url)
    {
        (List<ProcessStartInfo> started, CapturingLogSink log) = Open(url);

        // The scheme decides: only http and https start a program. A leading dash or an empty
        // string is refused the same way.
        Assert.Empty(started);
        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal((LogLevel.Info, "This desktop cannot open " + url), (line.Level, line.Message));
    }

    /// <summary>
    /// The log sinks are static, so the console sink is put back even if opening throws.
    /// </summary>
    private static (List<ProcessStartInfo> Started, CapturingLogSink Log) Open(string url)
    {
        var started = new List<ProcessStartInfo>();
        var log = new CapturingLogSink();
        FlowSettings.Isolate();
        Debug.SetSinks(log);
        try
        {
            new DesktopUrlOpener(info =>
            {
                started.Add(info);
                // True tells the opener that the start succeeded, though no process runs.
                return true;
            }).Open(url);
        }
        finally
        {
            Debug.SetSinks(new ConsoleLogSink());
        }

        return (started, log);
    }
}
