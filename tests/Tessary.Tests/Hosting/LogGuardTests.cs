/*
 * Checks the log rules of TestGame by running small actions on a game that has no scene started.
 * The verdict comes from Dispose, which asserts a clean log once the host is closed, so each case
 * is an action followed by a recorded Dispose.
 */
using Tessary.Platform;
using Xunit.Sdk;

namespace Tessary.Tests.Hosting;

public sealed class LogGuardTests
{
    /// <summary>
    /// The last value tells whether Dispose must fail the test.
    /// </summary>
    public static TheoryData<string, Action<TestGame>, bool> Runs => new()
    {
        { "an information line is fine", _ => Debug.Log("Loaded."), false },
        { "an error fails", _ => Debug.LogError("Boom."), true },
        { "a warning fails", _ => Debug.LogWarning("Odd."), true },
        { "an allowed warning passes", g => { g.AllowWarning("Odd"); Debug.LogWarning("Odd value."); }, false },
        { "an allowed warning that never comes passes", g => g.AllowWarning("Odd"), false },
        { "allowing a warning does not allow the same text as an error", g => { g.AllowWarning("Odd"); Debug.LogError("Odd value."); }, true },
        { "an expected error passes", g => { g.ExpectLog("Boom"); Debug.LogError("Boom."); }, false },
        { "an expected line that never comes fails", g => g.ExpectLog("Boom"), true },
        { "an expected line does not cover another", g => { g.ExpectLog("Boom"); Debug.LogError("Boom."); Debug.LogWarning("Odd."); }, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_fails_on_errors_and_warnings_it_did_not_expect_or_allow(string why, Action<TestGame> run, bool fails)
    {
        var game = new TestGame();
        run(game);

        // Dispose is called by hand instead of through a using, since its exception is the result
        // under test.
        Exception? failure = Record.Exception(game.Dispose);

        // "is" binds tighter than "==", so this compares fails with (failure is XunitException).
        Assert.True(fails == failure is XunitException, $"{why}: {failure?.Message}");
    }
}
