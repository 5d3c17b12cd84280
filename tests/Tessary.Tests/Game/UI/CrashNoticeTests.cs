/*
 * Checks the notice that the play screen shows after a crash: its text, its closing by tap or by
 * time, and how it shortens the report's folder. The report path travels through the static
 * Application.lastCrashReport, which has to be set before the screen is built and is cleared once
 * the notice has taken it. Since that static outlives a screen, the tests that set it also reset
 * it in a finally block.
 */
using Tessary.Platform;

namespace Tessary.Tests.GameUI;

public sealed class CrashNoticeTests
{
    // The report the test leaves is this test's own, whatever other tests start meanwhile.
    public CrashNoticeTests() => FlowSettings.Isolate();

    [Fact]
    public void After_a_crash_the_play_screen_says_once_where_the_report_is_until_tapped()
    {
        string report = Path.Combine(Path.GetTempPath(), "tessary-data", "crashes", "crash-20260101T120000000Z.txt");
        Application.lastCrashReport = report;
        try
        {
            // The block disposes the first screen before the second is built, so the two starts
            // follow each other like two runs of the game.
            using (var screen = new PlayScreenGame())
            {
                // Inactive objects are included so that the search does not depend on whether the
                // notice is showing.
                UICrashNotice notice = screen.game.engine.FindAnyObjectByType<UICrashNotice>(includeInactive: true)!;
                Assert.True(notice.notice!.activeInHierarchy);
                Assert.Equal(
                    $"The game closed unexpectedly last time. Its report is crash-20260101T120000000Z.txt in {Path.GetDirectoryName(report)}. Tap to close.",
                    notice.noticeText!.text);
                // Taking the report clears it, which is what keeps the next start silent.
                Assert.Null(Application.lastCrashReport);

                screen.Tap(notice.notice.GetComponent<RectTransform>()!);
                screen.RunFrames(1);
                Assert.False(notice.notice.activeInHierarchy);
            }

            // The next start of the play screen has nothing to say.
            using var again = new PlayScreenGame();
            Assert.False(again.game.engine.FindAnyObjectByType<UICrashNotice>(includeInactive: true)!.notice!.activeInHierarchy);
        }
        finally
        {
            Application.lastCrashReport = null;
        }
    }

    [Fact]
    public void The_notice_goes_by_itself_after_a_while()
    {
        Application.lastCrashReport = Path.Combine(Path.GetTempPath(), "crashes", "crash-20260101T120000000Z.txt");
        try
        {
            using var screen = new PlayScreenGame();
            UICrashNotice notice = screen.game.engine.FindAnyObjectByType<UICrashNotice>(includeInactive: true)!;
            Assert.True(notice.notice!.activeInHierarchy);
            // Waits one second past the notice's own setting, so the test follows if that duration
            // changes.
            screen.Advance(notice.seconds + 1);
            Assert.False(notice.notice.activeInHierarchy);
        }
        finally
        {
            Application.lastCrashReport = null;
        }
    }

    /// <summary>
    /// Attribute arguments must be constants, so {HOME} stands in for the home folder and is filled
    /// in at run time. A report under it comes back with ~ in front, one elsewhere keeps its full
    /// folder, and both lose the file name.
    /// </summary>
    [Theory]
    [InlineData("{HOME}/.local/share/Tessary/crashes/crash-1.txt", "~/.local/share/Tessary/crashes")]
    [InlineData("/srv/games/Tessary/crashes/crash-1.txt", "/srv/games/Tessary/crashes")]
    public void The_folder_is_shown_with_the_home_folder_as_a_tilde(string report, string shown)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Separators are converted on both sides, so the same rows hold on systems that use a
        // backslash.
        Assert.Equal(shown.Replace('/', Path.DirectorySeparatorChar), UICrashNotice.ShortFolder(report.Replace("{HOME}", home).Replace('/', Path.DirectorySeparatorChar)));
    }
}
