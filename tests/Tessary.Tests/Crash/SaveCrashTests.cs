using Tessary.Bench;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Crash;

public sealed class SaveCrashTests
{
    /// <summary>A sample of the crash soak benchmark (bench: "crash 500"): kills while playing and during start-up.</summary>
    [Fact]
    public void Killing_the_game_while_it_saves_never_leaves_a_broken_save()
    {
        CrashSoakReport report = CrashSoak.Run(AppProcess.AppDll, kills: 30, seed: 1234);

        Assert.True(report.clean, report + "\n" + string.Join("\n", report.faults));
        Assert.Equal(30, report.kills);
    }
}
