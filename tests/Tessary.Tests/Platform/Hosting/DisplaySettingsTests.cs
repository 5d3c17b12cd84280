using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

/// <summary>Window placement across screens, the UI scale the canvas takes from the settings, and the settings file.</summary>
public class DisplaySettingsTests
{
    // A 1920x1080 screen with a 1280x1024 one to its right, its top 100 pixels lower.
    private static readonly RectangleF[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 100, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, 800, 600, 100, 100, 800, 600)]        // on the first screen: left alone
    [InlineData(2000, 300, 800, 600, 2000, 300, 800, 600)]      // on the second
    [InlineData(1800, 200, 800, 600, 1800, 200, 800, 600)]      // across both, title bar on one
    [InlineData(2000, 50, 800, 600, 2160, 312, 800, 600)]       // beside the second screen's top edge: centred on it
    [InlineData(5000, 300, 800, 600, 560, 240, 800, 600)]       // the second screen is gone: centred on the first
    [InlineData(-900, 100, 800, 600, 560, 240, 800, 600)]       // left of every screen
    [InlineData(100, 1060, 800, 600, 560, 240, 800, 600)]       // only the title bar's top pixels would show
    [InlineData(0, 0, 3000, 2000, 0, 0, 1920, 1080)]            // larger than its screen: shrunk to it
    public void A_saved_window_lands_where_its_title_bar_can_be_reached(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), DisplaySettings.PlaceOnScreen(x, y, w, h, TwoScreens));
    }

    [Theory]
    [InlineData(540, 960, 0, 0.5f)]
    [InlineData(1280, 720, 0, 0.5f)]
    [InlineData(1920, 1080, 0, 0.75f)]
    [InlineData(1280, 720, 75, 0.375f)]
    [InlineData(1280, 720, 125, 0.625f)]
    [InlineData(1280, 720, 150, 0.6667f)]
    [InlineData(540, 960, 150, 0.5f)]
    [InlineData(1920, 1080, 150, 0.75f)]
    public void The_play_screen_scale_is_readable_in_landscape_and_a_chosen_size_never_overflows(int width, int height, int percent, float scale)
    {
        var canvas = new Canvas { readableHeight = 1440 };

        Assert.Equal(scale, canvas.ComputeScale(width, height, percent), 3);
    }

    [Theory]
    [InlineData("{\"width\": 800, \"height\": 600, \"uiScale\": 110, \"frameRateCap\": 45}", 800, 0, 60)]
    [InlineData("{\"width\": -5, \"height\": 600, \"uiScale\": 125, \"frameRateCap\": 0}", 0, 125, 0)]
    [InlineData("not json", 0, 0, 60)]
    public void A_settings_file_with_odd_values_keeps_what_is_sound(string text, int width, int uiScale, int cap)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tessary-display-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new CapturingLogSink();
        FlowSettings.Isolate();
        Debug.SetSinks(log);
        try
        {
            File.WriteAllText(Path.Combine(folder, DisplaySettings.FileName), text);
            DisplaySettings loaded = DisplaySettings.Load(folder);

            Assert.Equal((width, uiScale, cap), (loaded.width, loaded.uiScale, loaded.frameRateCap));
            Assert.Equal(text.Contains("110") ? 2 : text.StartsWith('{') ? 0 : 1, log.Entries.Count(e => e.Level == LogLevel.Warning));
        }
        finally
        {
            Debug.SetSinks(new ConsoleLogSink());
            Directory.Delete(folder, recursive: true);
        }
    }
}
