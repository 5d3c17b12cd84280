using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The offline income dialog: greets a returning player once the gold earned while away has been paid, says
/// how long they were away, what they earned and the cap that applied, and offers to multiply the gold by
/// watching a rewarded video. The shorter the absence, the larger the factor.
/// </summary>
public class UIOfflineIncomeController : Component
{
    public Text? timeText;
    public Text? moneyText;
    public Button? x3button;
    public RichText? moneyTextRich;
    public RichText? x3textRich;

    /// <summary>Optional: the greeting in plain words.</summary>
    public Text? greetingText;

    /// <summary>Optional: the factor on the multiply button ("x5").</summary>
    public Text? multiplierText;

    private int income;
    private int multiplier = 3;

    public int offeredMultiplier => multiplier;

    public int offeredIncome => income;

    public void Show(int income, int periodSec)
    {
        this.income = income;
        if (moneyTextRich is not null)
        {
            moneyTextRich.text = Score.ToString(income, ScoreType.Money);
        }

        multiplier = MultiplierFor(periodSec);
        if (timeText is not null)
        {
            timeText.text = TimeAway(periodSec);
        }

        if (x3textRich is not null)
        {
            x3textRich.text = Score.ToString((long)income * multiplier, ScoreType.Money);
        }

        if (multiplierText is not null)
        {
            multiplierText.text = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
        }

        if (greetingText is not null)
        {
            greetingText.text = Greeting(income, periodSec, GM.logic?.GetMaxOfflineTime() ?? int.MaxValue);
        }

        moneyText?.gameObject.SetActive(false);
        if (x3button is not null)
        {
            x3button.interactable = true;
        }

        UIDialog.Open(gameObject);
    }

    public void OnX3Click()
    {
        GM.ads.ShowRewardedVideo("x3offline");
        GM.ui.OnAd(OnRewardedResult);
    }

    /// <summary>The factor on offer: 10 up to five minutes away, 5 up to ten, 3 beyond.</summary>
    public static int MultiplierFor(int periodSec) => periodSec >= 3600 ? 3 : periodSec <= 300 ? 10 : periodSec <= 600 ? 5 : 3;

    /// <summary>"12 m" below an hour, "1.5 h" from an hour on; an exact half rounds away from zero.</summary>
    public static string TimeAway(int periodSec) => periodSec >= 3600
        ? string.Format(Score.display, Localization.TranslateOr("ui_hours_short", "{0:F1} h"), Score.RoundHalfAway(periodSec / 3600f, 1))
        : string.Format(Score.culture, Localization.TranslateOr("ui_minutes_short", "{0:F0} m"), Score.RoundHalfAway(periodSec / 60f, 0));

    /// <summary>The greeting: how long the player was away, what the town earned, and the cap when it cut the pay.</summary>
    public static string Greeting(int income, int periodSec, int capSec)
    {
        string gold = Score.ToString(income, ScoreType.Unknown);
        return periodSec > capSec
            ? Localization.Translate("ui_offline_greeting_capped", ("TIME", PlainDuration(periodSec)), ("CAP", PlainDuration(capSec)), ("GOLD", gold))
            : Localization.Translate("ui_offline_greeting", ("TIME", PlainDuration(periodSec)), ("GOLD", gold));
    }

    /// <summary>A duration as a person says it: "12 minutes", "2 hours 5 minutes", "3 days 4 hours".</summary>
    public static string PlainDuration(int seconds)
    {
        long minutes = Math.Max(1, (long)Score.RoundHalfAway(Math.Max(seconds, 0) / 60.0, 0));
        if (minutes < 60)
        {
            return Unit(minutes, "minute");
        }

        long hours = minutes / 60;
        if (hours < 24)
        {
            return minutes % 60 == 0 ? Unit(hours, "hour") : Unit(hours, "hour") + " " + Unit(minutes % 60, "minute");
        }

        long days = hours / 24;
        return hours % 24 == 0 ? Unit(days, "day") : Unit(days, "day") + " " + Unit(hours % 24, "hour");
    }

    /// <summary>
    /// "time_minute" for one, else "time_minutes". A language whose plural depends on the last digits (Russian:
    /// 21 минуту, 3 минуты, 5 минут) adds "time_minutes_one" and "time_minutes_few", used where they apply.
    /// </summary>
    public static string Unit(long n, string unit)
    {
        string phrase = "time_" + unit + "s";
        if (n == 1)
        {
            phrase = "time_" + unit;
        }
        else if (PluralVariant(n) is { } variant && Localization.TryTranslate(phrase + variant, out _))
        {
            phrase += variant;
        }

        return Localization.Translate(phrase, ("N", n.ToString(CultureInfo.InvariantCulture)));
    }

    private static string? PluralVariant(long n) =>
        (n % 10, n % 100) switch
        {
            (1, not 11) => "_one",
            (2 or 3 or 4, not (12 or 13 or 14)) => "_few",
            _ => null,
        };

    private void OnRewardedResult(bool isFinished)
    {
        Debug.Log("OnRewardedResult: " + (isFinished ? "True" : "False"));
        if (!isFinished)
        {
            return;
        }

        long total = (long)income * multiplier;
        if (moneyText is not null)
        {
            moneyText.text = Score.ToString(total, ScoreType.Unknown);
            moneyText.gameObject.SetActive(true);
        }

        GM.state.goldCount = GM.SaturatingAdd(GM.state.goldCount, (long)income * (multiplier - 1));
        TownStats.OnGoldEarned(GoldSource.Videos, (long)income * (multiplier - 1));
        if (x3button is not null)
        {
            x3button.interactable = false;
        }

        GM.ui.UpdateUI();
    }
}
