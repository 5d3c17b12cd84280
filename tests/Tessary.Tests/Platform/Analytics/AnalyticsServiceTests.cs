/*
 * Runs AnalyticsService against real files in a temporary folder and reads back what it wrote.
 * xUnit builds a new instance of the class for each test, so each gets its own folder name and
 * clock, and Dispose removes the folder afterwards. A test takes its service from Create, sends
 * events and calls Flush before it looks at the disk.
 */
using Tessary.Platform;

namespace Tessary.Tests.Services;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessary-analytics-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Create hands the service a lambda over this field, not its value, so changing it in mid-test
    /// moves the service's clock.
    /// </summary>
    private DateTime now = new(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test that records nothing may not
        // have made one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Each_event_is_one_line_with_the_wall_clock_time_its_name_and_parameters()
    {
        AnalyticsService service = Create();

        service.CustomEvent("game_start", new Dictionary<string, object> { ["times_launched"] = 10, ["version"] = "1.2 \"beta\"", ["syslang"] = "German" });
        now = now.AddSeconds(1);
        service.CustomEvent("user_returned", null);
        service.Flush();

        string[] lines = File.ReadAllLines(service.filePath);
        Assert.Equal(
            [
                """{"time":"2026-03-04T05:06:07.890Z","name":"game_start","params":{"times_launched":10,"version":"1.2 \u0022beta\u0022","syslang":"German"}}""",
                """{"time":"2026-03-04T05:06:08.890Z","name":"user_returned"}""",
            ],
            lines);
    }

    [Fact]
    public void At_one_megabyte_the_file_rotates_keeping_one_old_file()
    {
        AnalyticsService service = Create();
        var padding = new Dictionary<string, object> { ["pad"] = new string('x', 1000) };

        // Each line is about 1070 bytes, 1000 of them padding, so 2500 events come to roughly 2.7
        // million bytes, enough to pass a megabyte twice.
        for (int i = 0; i < 2500; i++)
        {
            service.CustomEvent("e" + i, padding);
        }

        service.Flush();

        Assert.Equal([AnalyticsService.FileName, AnalyticsService.OldFileName], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(service.filePath).Length, 1, AnalyticsService.RotateBytes);
        // The file must rotate before a line would cross the limit, so the old one ends less than
        // a line short of it; 1100 leaves room for a line of about 1070 bytes.
        Assert.InRange(new FileInfo(Path.Combine(folder, AnalyticsService.OldFileName)).Length, AnalyticsService.RotateBytes - 1100, AnalyticsService.RotateBytes);
        Assert.Equal("e2499", AnalyticsFile.Names(service.filePath)[^1]);
        int total = AnalyticsFile.Names(service.filePath).Count + AnalyticsFile.Names(Path.Combine(folder, AnalyticsService.OldFileName)).Count;
        Assert.InRange(total, 1000, 2500);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_setting_and_the_command_line_switch_analytics_off(bool settingOn, bool commandLineOff, bool recorded)
    {
        AnalyticsService service = Create();
        service.switchedOff = commandLineOff;
        service.Configure(new AnalyticsSettings { enabled = settingOn });

        service.CustomEvent("car_clicked", null);
        service.AdStart(true, AnalyticsService.HouseAdsNetwork, "x3offline", null);
        service.Flush();

        Assert.Equal(recorded, File.Exists(service.filePath));
    }

    private AnalyticsService Create() => new(() => now) { folder = folder };
}
