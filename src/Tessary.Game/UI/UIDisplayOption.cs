using Tessary.Platform;

namespace Tessary;

/// <summary>Which display choice a settings row steps through.</summary>
public enum DisplayOption
{
    Fullscreen,
    UiScale,
    FrameRateCap,
}

/// <summary>
/// A settings row for one display choice (fullscreen, UI scale, frame-rate cap): its arrows step through the
/// choices and its label shows the current one. The choices live in the engine's display settings, which the
/// window follows and keeps in its own file, not in the save.
/// </summary>
public class UIDisplayOption : Component
{
    public DisplayOption option;
    public Text? label;

    private Action? onLanguageChanged;

    public void Next() => Step(1);

    public void Previous() => Step(-1);

    /// <summary>The label's text for the current choice.</summary>
    public string ValueText()
    {
        DisplaySettings display = gameObject.engine.display;
        return option switch
        {
            DisplayOption.Fullscreen => Localization.Translate(display.fullscreen ? "ui_on" : "ui_off"),
            DisplayOption.UiScale => display.uiScale == 0
                ? Localization.Translate("ui_scale_auto")
                : Localization.Translate("ui_scale_percent", ("PERCENT", display.uiScale.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            _ => display.frameRateCap == 0
                ? Localization.Translate("ui_fps_unlimited")
                : Localization.Translate("ui_fps_cap", ("FPS", display.frameRateCap.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        };
    }

    protected override void OnEnable()
    {
        // One delegate for every showing: a method group makes a new one each time.
        onLanguageChanged ??= Show;
        Localization.languageChanged += onLanguageChanged;
        Show();
    }

    protected override void OnDisable() => Localization.languageChanged -= onLanguageChanged;

    // F11 and Alt+Enter change fullscreen while the panel is open too.
    protected override void Update()
    {
        if (option == DisplayOption.Fullscreen)
        {
            Show();
        }
    }

    private void Step(int by)
    {
        DisplaySettings display = gameObject.engine.display;
        switch (option)
        {
            case DisplayOption.Fullscreen:
                display.ToggleFullscreen();
                break;
            case DisplayOption.UiScale:
                display.SetUiScale(Cycle(DisplaySettings.UiScaleChoices, display.uiScale, by));
                break;
            default:
                display.SetFrameRateCap(Cycle(DisplaySettings.FrameRateCaps, display.frameRateCap, by));
                break;
        }

        Show();
    }

    private static int Cycle(int[] choices, int current, int by)
    {
        int at = Math.Max(0, Array.IndexOf(choices, current));
        return choices[(((at + by) % choices.Length) + choices.Length) % choices.Length];
    }

    private void Show()
    {
        if (label is not null)
        {
            UILabels.Set(label, ValueText());
        }
    }
}
