using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Tells the player when progress is not being saved (a warning that stays until saving works again) and,
/// after a save that could not be used, offers the newest backup. Polls the state; texts change only when it does.
/// </summary>
public class UISaveStatus : Component
{
    public const string WarningPhrase = "ui_save_warning";
    public const string RestorePhrase = "ui_restore_body";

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
        SaveStore? store = GM.state?.store;
        if (store is null)
        {
            return;
        }

        string? problem = store.saveProblem;
        if (!ReferenceEquals(problem, shownProblem))
        {
            shownProblem = problem;
            warning?.SetActive(problem is not null);
            if (problem is not null && warningText is not null)
            {
                warningText.text = Localization.Translate(WarningPhrase, ("REASON", Reason(problem)));
            }
        }

        string? offer = store.restoreOffer;
        if (!ReferenceEquals(offer, shownOffer))
        {
            shownOffer = offer;
            restoreDialog?.SetActive(offer is not null);
            if (offer is not null && restoreText is not null)
            {
                string when = store.restoreOfferTimeUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
                restoreText.text = Localization.Translate(RestorePhrase, ("TIME", when));
            }
        }
    }

    public void OnRestoreClick()
    {
        if (GM.state is not null && GM.state.store.RestoreBackup())
        {
            GM.ResetState();
        }
    }

    public void OnDeclineClick() => GM.state?.store.DeclineRestore();

    /// <summary>The reason in the player's language: each reason the save gives has a phrase named after it; an unknown one shows as given.</summary>
    public static string Reason(string problem) =>
        Localization.TryTranslate("save_problem_" + problem.Replace(' ', '_'), out string text) ? text : problem;
}
