using Tessary.Platform;

namespace Tessary;

/// <summary>
/// After a run that crashed, says once that the game closed unexpectedly and where its report is: a banner that
/// goes when tapped or after a while, and is not shown again.
/// </summary>
public class UICrashNotice : Component
{
    public const string Phrase = "ui_crash_notice";

    public GameObject? notice;
    public Text? noticeText;
    public float seconds = 20;

    private float hideAt = -1;

    protected override void Start()
    {
        string? report = Application.lastCrashReport;
        Application.lastCrashReport = null;
        notice?.SetActive(report is not null);
        if (report is null)
        {
            return;
        }

        if (noticeText is not null)
        {
            noticeText.text = Localization.Translate(Phrase, ("FILE", Path.GetFileName(report)), ("FOLDER", ShortFolder(report)));
        }

        hideAt = Time.realtimeSinceStartup + seconds;
    }

    protected override void Update()
    {
        if (hideAt >= 0 && Time.realtimeSinceStartup >= hideAt)
        {
            OnDismissClick();
        }
    }

    public void OnDismissClick()
    {
        hideAt = -1;
        notice?.SetActive(false);
    }

    /// <summary>The report's folder, the home folder written as "~" so that the line fits a narrow screen.</summary>
    public static string ShortFolder(string report)
    {
        string folder = Path.GetDirectoryName(report) ?? "";
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? "~" + folder[home.Length..]
            : folder;
    }
}
