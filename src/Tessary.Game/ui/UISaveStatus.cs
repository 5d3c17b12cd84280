using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Tells the player when progress is not being saved (a warning that stays until saving works again) and,
/// after a save that could not be used, offers the newest backup. Polls the state; texts change only when it does.
/// </summary>
public class UISaveStatus : Component
{
    public const string WarningPrefix = "Progress is not being saved: ";

    public GameObject? warning;
    public Text? warningText;
    public GameObject? restoreDialog;
    public Text? restoreText;

    private string? shownProblem;
    private string? shownOffer;

    protected override void Start()
    {
        warning?.SetActive(false);
        restoreDialog?.SetActive(false);
    }

    protected override void Update()
    {
        GameState? state = GM.state;
        if (state is null)
        {
            return;
        }

        string? problem = state.saveProblem;
        if (!ReferenceEquals(problem, shownProblem))
        {
            shownProblem = problem;
            warning?.SetActive(problem is not null);
            if (problem is not null && warningText is not null)
            {
                warningText.text = WarningPrefix + problem;
            }
        }

        string? offer = state.restoreOffer;
        if (!ReferenceEquals(offer, shownOffer))
        {
            shownOffer = offer;
            restoreDialog?.SetActive(offer is not null);
            if (offer is not null && restoreText is not null)
            {
                string when = state.restoreOfferTimeUtc.ToLocalTime().ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture);
                restoreText.text = $"Your save could not be read, so a new game has started. Restore the backup from {when}?";
            }
        }
    }

    public void OnRestoreClick()
    {
        if (GM.state is not null && GM.state.RestoreBackup())
        {
            GM.ResetState();
        }
    }

    public void OnDeclineClick() => GM.state?.DeclineRestore();
}
