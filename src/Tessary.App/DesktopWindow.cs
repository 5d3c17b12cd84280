using Tessary.Platform;
using Tessary.Platform.RaylibBackend;

namespace Tessary.App;

/// <summary>
/// The desktop side of a windowed run: the window title with the gold count, the display choices applied to the
/// frame loop's pacing, and "window.json" written when they change (at most every two seconds) and at exit.
/// </summary>
internal sealed class DesktopWindow
{
    private const double SaveDelaySeconds = 2;

    private readonly RaylibBackend window;
    private readonly Engine engine;
    private readonly string folder;
    private int appliedVersion = -1;
    private int savedVersion;
    private double changedAt;
    private long shownGold = -1;
    private string shownLanguage = "";

    public DesktopWindow(RaylibBackend window, Engine engine, string folder)
    {
        this.window = window;
        this.engine = engine;
        this.folder = folder;
        savedVersion = engine.display.version;
    }

    public void BeforeFrame()
    {
        DisplaySettings display = engine.display;
        if (engine.input.GetKeyDown(KeyCode.F11))
        {
            display.ToggleFullscreen();
        }

        double now = engine.clock.realtimeSinceStartupAsDouble;
        if (display.version != appliedVersion)
        {
            appliedVersion = display.version;
            display.ApplyTo(engine.framePacing);
            changedAt = now;
        }

        if (display.version != savedVersion && now - changedAt >= SaveDelaySeconds)
        {
            Save();
        }

        // A new title only when the gold or the language changed: once a second at most while earning.
        if (GM.state is { } state && (state.goldCount != shownGold || Localization.currentLanguage != shownLanguage))
        {
            shownGold = state.goldCount;
            shownLanguage = Localization.currentLanguage;
            window.title = Localization.Translate("window_title", ("GOLD", Score.ToString(shownGold, ScoreType.Unknown)));
        }
    }

    public void Save()
    {
        savedVersion = engine.display.version;
        engine.display.Save(folder);
    }
}
