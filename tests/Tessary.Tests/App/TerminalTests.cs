using Tessary.Tests.Hosting;

namespace Tessary.Tests.App;

/// <summary>What a player who starts the game from a shell sees there, against what log.txt keeps.</summary>
public sealed class TerminalTests : IDisposable
{
    private readonly TempFolder folder = new("tessary-terminal-");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_plain_run_prints_its_start_seed_and_exit_and_verbose_prints_the_whole_log(bool verbose)
    {
        string data = Path.Combine(folder.path, verbose ? "verbose" : "plain");
        string[] args = ["--headless", "--frames", "900", "--seed", "5", "--data-dir", data];
        (int exit, string output) = AppProcess.Run(verbose ? [.. args, "--verbose"] : args);

        Assert.True(exit == 0, output);
        string[] printed = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string[] logged = File.ReadAllLines(Path.Combine(data, "log.txt"));
        if (verbose)
        {
            Assert.True(printed.Length >= logged.Length, $"{printed.Length} lines printed, {logged.Length} logged:\n{output}");
            return;
        }

        Assert.True(printed.Length <= 3, output);
        Assert.Contains(printed, l => l.Contains($"data folder {data}", StringComparison.Ordinal));
        Assert.Contains(printed, l => l.StartsWith("Seed 5 ", StringComparison.Ordinal));
        Assert.Contains(printed, l => l.StartsWith("Exiting after 900 frames", StringComparison.Ordinal));

        // The chatter (the system's name, the ad network's news) is still in the log, where a developer looks for it.
        Assert.True(logged.Length > printed.Length, string.Join('\n', logged));
    }

    public void Dispose() => folder.Dispose();
}
