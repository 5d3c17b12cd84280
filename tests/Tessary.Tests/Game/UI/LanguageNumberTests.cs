using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

/// <summary>Numbers in the player's language: its decimal separator, and one full stop where an abbreviation ends a sentence.</summary>
[Collection("Game")]
public sealed class LanguageNumberTests
{
    public static TheoryData<string, string, string, string> Languages => new()
    {
        // language, the offline-time upgrade at level 4 (2 h, next 2.5 h), a score of 1500 and more, a boost factor
        { "English", "Earnings while away last <color=green>2.0H</color>.\nNext level: <color=green>2.5H</color>.", "12.5K", "X1.5" },
        { "German", "Offline-Einnahmen laufen <color=green>2,0 Std.</color> lang.\nNächste Stufe: <color=green>2,5 Std.</color>", "12,5K", "X1,5" },
        { "Spanish", "", "12,5K", "X1,5" },
        { "Russian", "", "12,5K", "X1,5" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Decimals_use_the_language_s_separator_and_a_sentence_ends_with_one_stop(string language, string offline, string score, string factor)
    {
        using TestGame game = new TestGame().StartFromContent("PlayScreenTest");
        Localization.currentLanguage = language;
        Upgrade upgrade = GM.GetSettings().upgrades.First(u => u.type == BenefitType.OfflineIncomeTime);

        string description = upgrade.GetDescription(4);

        if (offline.Length > 0)
        {
            Assert.Equal(offline, description);
        }

        Assert.DoesNotContain("..", description.Replace("</color>", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Equal(score, Score.ToString(12500, ScoreType.Unknown));
        Assert.Equal(factor, UIMultiplier.Of(BenefitType.MoneyClickMultiply, 0.5f));

        // What is saved and read back stays invariant whatever the language.
        Assert.Equal(12500, Score.FromString("12.5K"));
    }
}
