using System.Globalization;
using System.Runtime.InteropServices;

namespace Tessary.Platform;

/// <summary>
/// Facts about the running app and the machine, in one place: the app data folder, version text, store
/// identifier, system language and operating system. The host sets them once at start; a headless run owns its
/// data folder, system language and address opener (<see cref="FlowSettings"/>), so tests side by side set their own.
/// </summary>
public static class Application
{
    public const string DataDirEnvironmentVariable = "TESSARY_DATA_DIR";

    public static string persistentDataPath
    {
        get => FlowSettings.dataPath.value;
        set => FlowSettings.dataPath.value = value;
    }

    public static string version { get; set; } = "0.1.0";

    /// <summary>The report a crash of the previous run left, until the screen has said so once; null when there is none.</summary>
    public static string? lastCrashReport
    {
        get => FlowSettings.lastCrashReport.value is { Length: > 0 } report ? report : null;
        set => FlowSettings.lastCrashReport.value = value ?? "";
    }

    /// <summary>Store identifier of the app; forms the store page address of the rating prompt.</summary>
    public static string identifier { get; set; } = "town.tessary.game";

    /// <summary>The English name of the system's language, such as "English" or "German".</summary>
    public static string systemLanguage
    {
        get => FlowSettings.systemLanguage.value;
        set => FlowSettings.systemLanguage.value = value;
    }

    public static string operatingSystem { get; set; } = RuntimeInformation.OSDescription;

    /// <summary>Addresses the game asked to open; desktop builds cannot open store links, so they are logged.</summary>
    public static Action<string> openUrl
    {
        get => FlowSettings.openUrl.value;
        set => FlowSettings.openUrl.value = value;
    }

    public static void OpenURL(string url) => openUrl(url);

    public static string SystemLanguageName(CultureInfo culture)
    {
        CultureInfo neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        return neutral.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(neutral.EnglishName)
            ? "English"
            : neutral.EnglishName;
    }

    /// <summary>
    /// The per-user data folder: $XDG_DATA_HOME/Tessary or ~/.local/share/Tessary on Linux,
    /// %APPDATA%\Tessary on Windows, ~/Library/Application Support/Tessary on macOS.
    /// The environment variable TESSARY_DATA_DIR overrides it.
    /// </summary>
    public static string DefaultDataPath()
    {
        string? overridePath = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tessary");
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Tessary");
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return string.IsNullOrWhiteSpace(xdg)
            ? Path.Combine(home, ".local", "share", "Tessary")
            : Path.Combine(xdg, "Tessary");
    }
}
