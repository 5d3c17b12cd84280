using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessary.Platform;

/// <summary>
/// The player's display choices: where the window was and how big, maximised or fullscreen, the UI scale and the
/// frame-rate cap. Kept in "window.json" in the app data folder beside the save (never in the save itself); the
/// settings panel changes them here and the window applies them on its next frame.
/// </summary>
public sealed class DisplaySettings
{
    public const string FileName = "window.json";

    /// <summary>At most this many frames a second are drawn while another window has the focus.</summary>
    public const int UnfocusedFps = 10;

    /// <summary>The UI scale choices in percent; 0 is automatic.</summary>
    public static readonly int[] UiScaleChoices = [0, 75, 100, 125, 150];

    /// <summary>The frame-rate cap choices; 0 is unlimited, with vsync off.</summary>
    public static readonly int[] FrameRateCaps = [30, 60, 0];

    // A window is reachable when this much of its title bar is on a screen: enough to drag it back.
    private const int TitleBarHeight = 40;
    private const int TitleGrip = 120;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    // The keys the file holds, in the order the reader's switch takes them.
    private static readonly byte[][] FieldNames =
        [.. new[] { "width", "height", "x", "y", "uiScale", "frameRateCap", "hasPosition", "maximised", "fullscreen" }.Select(System.Text.Encoding.UTF8.GetBytes)];

    /// <summary>The window's size when it is neither maximised nor fullscreen; 0 when not known yet.</summary>
    public int width;
    public int height;

    /// <summary>The window's top-left corner on the desktop when it is neither maximised nor fullscreen.</summary>
    public int x;
    public int y;
    public bool hasPosition;
    public bool maximised;
    public bool fullscreen;

    /// <summary>UI scale in percent; 0 follows the window (readable in a landscape window too).</summary>
    public int uiScale;

    /// <summary>Frames per second at most: 30, 60, or 0 for unlimited with vsync off.</summary>
    public int frameRateCap = 60;

    /// <summary>Counts every change, so the window and the file follow only when something changed.</summary>
    [JsonIgnore]
    public int version { get; private set; }

    /// <summary>The UI pixels per canvas unit at 100 %: the play screen's size in the default 540x960 window.</summary>
    public const float FullSizeScale = 0.5f;

    public void ToggleFullscreen()
    {
        fullscreen = !fullscreen;
        version++;
    }

    public void SetUiScale(int percent)
    {
        uiScale = Array.IndexOf(UiScaleChoices, percent) >= 0 ? percent : 0;
        version++;
    }

    public void SetFrameRateCap(int fps)
    {
        frameRateCap = Array.IndexOf(FrameRateCaps, fps) >= 0 ? fps : 60;
        version++;
    }

    /// <summary>Records where the window is now (the backend calls it as the player moves and resizes).</summary>
    public void Track(int newX, int newY, int newWidth, int newHeight, bool isMaximised, bool isFullscreen)
    {
        bool placed = !isMaximised && !isFullscreen;
        bool changed = isMaximised != maximised || isFullscreen != fullscreen
            || (placed && (newX != x || newY != y || newWidth != width || newHeight != height || !hasPosition));
        if (!changed)
        {
            return;
        }

        maximised = isMaximised;
        fullscreen = isFullscreen;
        if (placed)
        {
            (x, y, width, height, hasPosition) = (newX, newY, newWidth, newHeight, true);
        }

        version++;
    }

    /// <summary>The pacing these choices ask for: the cap, and few frames while unfocused.</summary>
    public void ApplyTo(FramePacing pacing)
    {
        pacing.maxFps = frameRateCap;
        pacing.unfocusedFps = UnfocusedFps;
    }

    /// <summary>
    /// A saved window rectangle made safe for the screens there are now: no larger than the screen it is on
    /// (or the first), and moved onto that screen when less than a title bar's worth of it would show.
    /// </summary>
    public static (int X, int Y, int Width, int Height) PlaceOnScreen(int x, int y, int width, int height, IReadOnlyList<RectangleF> monitors)
    {
        if (monitors.Count == 0)
        {
            return (x, y, width, height);
        }

        // The screen showing most of the window, or the first when none shows any of it.
        RectangleF screen = monitors[0];
        float best = 0;
        foreach (RectangleF m in monitors)
        {
            float overlap = Overlap(x, y, width, height, m);
            if (overlap > best)
            {
                best = overlap;
                screen = m;
            }
        }

        int w = Math.Clamp(width, 240, Math.Max(240, (int)screen.width));
        int h = Math.Clamp(height, 240, Math.Max(240, (int)screen.height));

        // The title bar (the top 40 pixels, at least 120 of them across) must be on a screen to drag the window back.
        bool reachable = monitors.Any(m =>
            Math.Min(x + w, m.xMax) - Math.Max(x, m.x) >= Math.Min(TitleGrip, w)
            && y >= m.y && y + TitleBarHeight <= m.yMax);
        if (reachable)
        {
            return (x, y, w, h);
        }

        int cx = (int)(screen.x + ((screen.width - w) / 2));
        int cy = (int)(screen.y + ((screen.height - h) / 2));
        return (cx, cy, w, h);
    }

    /// <summary>Reads the file; a missing file gives the defaults, a broken one the defaults and one line.</summary>
    public static DisplaySettings Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!AppFiles.fileSystem.FileExists(path) && BoundedFile.DescribeEntry(path, out _) is null)
        {
            return new DisplaySettings();
        }

        try
        {
            byte[] bytes = AppFiles.ReadBounded(path, BoundedFile.WindowStateLimit);
            DisplaySettings loaded = Read(bytes);
            loaded.Clean();
            return loaded;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogWarning($"The window settings in {path} cannot be read ({e.Message}); using the defaults.");
            return new DisplaySettings();
        }
    }

    /// <summary>Writes the file beside the save, durably; a failure costs only the window's placement, so it is one line.</summary>
    public void Save(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            AppFiles.ReplaceDurably(path, JsonSerializer.SerializeToUtf8Bytes(this, Json));
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Debug.LogWarning($"The window settings could not be written to {path} ({e.Message}).");
        }
    }

    /// <summary>
    /// The fields of the file, read as a stream of tokens a few kilobytes at a time: a damaged or hostile file costs
    /// no more memory than its bytes, however it repeats or nests, and an error names only the stretch it is in.
    /// Unknown keys are skipped; a known key with a value of the wrong kind fails the file.
    /// </summary>
    private static DisplaySettings Read(byte[] bytes)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..];
        }

        var settings = new DisplaySettings();
        var state = new JsonReaderState(new JsonReaderOptions { MaxDepth = 8 });
        int offset = 0;
        int window = 4096;
        int field = -1;
        bool started = false;
        while (true)
        {
            int length = Math.Min(window, text.Length - offset);
            bool final = offset + length == text.Length;
            var reader = new Utf8JsonReader(text.Slice(offset, length), final, state);
            while (reader.Read())
            {
                if (!started)
                {
                    if (reader.TokenType == JsonTokenType.Null)
                    {
                        return settings;
                    }

                    started = reader.TokenType == JsonTokenType.StartObject ? true : throw new JsonException("the window settings are not a JSON object");
                    continue;
                }

                if (reader.CurrentDepth != 1)
                {
                    continue;
                }

                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    // Names are compared in place: a file of a million unknown keys makes no strings.
                    field = FieldNames.Length - 1;
                    while (field >= 0 && !reader.ValueTextEquals(FieldNames[field]))
                    {
                        field--;
                    }
                }
                else if (field >= 0)
                {
                    Set(settings, field, ref reader);
                    field = -1;
                }
            }

            if (final)
            {
                return started ? settings : throw new JsonException("the window settings are empty");
            }

            // A token cut by the window's end is read again from its start, with a wider window if it is that long.
            window = reader.BytesConsumed == 0 ? window * 2 : 4096;
            offset += (int)reader.BytesConsumed;
            state = reader.CurrentState;
        }
    }

    private static void Set(DisplaySettings settings, int field, ref Utf8JsonReader reader)
    {
        switch (field)
        {
            case 0:
                settings.width = reader.GetInt32();
                break;
            case 1:
                settings.height = reader.GetInt32();
                break;
            case 2:
                settings.x = reader.GetInt32();
                break;
            case 3:
                settings.y = reader.GetInt32();
                break;
            case 4:
                settings.uiScale = reader.GetInt32();
                break;
            case 5:
                settings.frameRateCap = reader.GetInt32();
                break;
            case 6:
                settings.hasPosition = reader.GetBoolean();
                break;
            case 7:
                settings.maximised = reader.GetBoolean();
                break;
            default:
                settings.fullscreen = reader.GetBoolean();
                break;
        }
    }

    private static float Overlap(int x, int y, int width, int height, RectangleF m) =>
        Math.Max(0, Math.Min(x + width, m.xMax) - Math.Max(x, m.x)) * Math.Max(0, Math.Min(y + height, m.yMax) - Math.Max(y, m.y));

    private void Clean()
    {
        if (Array.IndexOf(UiScaleChoices, uiScale) < 0)
        {
            Debug.LogWarning($"Window settings: UI scale {uiScale} % is not one of the choices; using automatic.");
            uiScale = 0;
        }

        if (Array.IndexOf(FrameRateCaps, frameRateCap) < 0)
        {
            Debug.LogWarning($"Window settings: frame-rate cap {frameRateCap} is not one of the choices; using 60.");
            frameRateCap = 60;
        }

        if (width <= 0 || height <= 0 || width > 100_000 || height > 100_000)
        {
            (width, height, hasPosition) = (0, 0, false);
        }
    }
}
