using System.Globalization;

namespace Tessary.Platform;

/// <summary>
/// The class-wide settings a flow of work may take for its own: the data folder, the file system, the log's sinks,
/// the system language, the address opener, the last crash report and the language shown. A headless run (each test is one) takes them, so
/// several runs in one process never see each other's folder or log. What a flow owns holds there and in the tasks and
/// threads it starts; a flow that owns nothing reads and sets the process's.
/// </summary>
public static class FlowSettings
{
    internal static readonly FlowSetting<string> dataPath = new(Application.DefaultDataPath());
    internal static readonly FlowSetting<IFileSystem> fileSystem = new(new DiskFileSystem());
    internal static readonly FlowSetting<ILogSink[]> logSinks = new([new ConsoleLogSink()]);
    internal static readonly FlowSetting<string> systemLanguage = new(Application.SystemLanguageName(CultureInfo.CurrentUICulture));
    internal static readonly FlowSetting<Action<string>> openUrl = new(static url => Debug.Log($"Open URL: {url}"));

    // Empty while there is no report to tell of.
    internal static readonly FlowSetting<string> lastCrashReport = new("");

    // A flow's shown language starts as the one it saw, with none of the other flows' texts listening.
    internal static readonly FlowSetting<Localization.Shown> shownLanguage = new(new Localization.Shown(), static seen => new Localization.Shown { language = seen.language });

    /// <summary>From now on this flow owns every setting, starting from the values it sees now; what it owns already stays.</summary>
    public static void Isolate()
    {
        dataPath.TakeOwn();
        fileSystem.TakeOwn();
        logSinks.TakeOwn();
        systemLanguage.TakeOwn();
        openUrl.TakeOwn();
        lastCrashReport.TakeOwn();
        shownLanguage.TakeOwn();
    }
}

/// <summary>One setting of <see cref="FlowSettings"/>: the flow's own value once it took one, the process's otherwise.</summary>
internal sealed class FlowSetting<T>
    where T : class
{
    private readonly AsyncLocal<T?> own = new();
    private readonly Func<T, T> fork;
    private T shared;

    /// <param name="fork">The flow's first own value made from the one it saw; by default that value itself.</param>
    public FlowSetting(T initial, Func<T, T>? fork = null)
    {
        shared = initial;
        this.fork = fork ?? (static v => v);
    }

    public T value
    {
        get => own.Value ?? shared;
        set
        {
            if (own.Value is not null)
            {
                own.Value = value;
            }
            else
            {
                shared = value;
            }
        }
    }

    public void TakeOwn()
    {
        if (own.Value is null)
        {
            own.Value = fork(value);
        }
    }

    /// <summary>This flow owns <paramref name="fresh"/> from now on.</summary>
    public void Own(T fresh) => own.Value = fresh;
}
